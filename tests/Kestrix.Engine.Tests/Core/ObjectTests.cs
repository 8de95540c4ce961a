/*
 * Checks the object model outside the frame loop: how destroyed objects compare with null, what
 * Instantiate copies and what it shares, the order in which searches walk the hierarchy, sibling
 * indices, and poses composed through parents. Linker carries the references and data whose
 * copying is examined, and Marker is an empty component to search for. The tests build small
 * hierarchies and assert on them without stepping the host.
 */
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Core;

public sealed class ObjectTests : HeadlessTest
{

    /// <summary>
    /// Nested data that is copied along with its component. Tests change Hits from 3 to 7, so a
    /// copy rebuilt from defaults can be told from one that took the values over.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public int Hits = 3;
    }

    public sealed class Linker : Component
    {
        public GameObject? Child;
        public Linker? Sibling;
        public GameObject? Outside;
        public List<Transform> Points = [];
        public Tuning Settings = new();
        /// <summary>
        /// A dictionary is not carried over by Instantiate: the copy ends up with an empty one even
        /// when the template's has entries.
        /// </summary>
        public Dictionary<string, int> Cache = [];
        /// <summary>
        /// Stays -1 until Awake runs, which separates "never woke" from "woke and saw the default
        /// 3".
        /// </summary>
        public int HitsSeenInAwake = -1;
        public SceneEvent Clicked = new();
        public int Clicks;

        protected override void Awake() => HitsSeenInAwake = Settings.Hits;

        public void Click() => Clicks++;
    }

    [Fact]
    public void DestroyedObjectsEqualNullButPlainReferencesStay()
    {
        var go = new GameObject("x");
        var t = go.transform;
        Assert.False(go == null);
        Object.DestroyImmediate(go);
        Assert.True(go == null);
        Assert.True(t == null);
        // The pattern test looks at the bare reference and bypasses the overloaded ==, so the
        // variable is not null although the object counts as destroyed.
        Assert.False(go is null);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void InstantiateRemapsReferencesInsideTheCopyAndSharesTheRest()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("block");
        var child = new GameObject("child", template.transform);
        var a = template.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.Child = child;
        a.Sibling = b;
        a.Outside = outside;
        a.Points.Add(child.transform);
        // The copy's Awake must see this 7, which holds only if fields are filled in before Awake
        // is called.
        a.Settings.Hits = 7;
        a.Cache["k"] = 1;
        // The target is a component inside the template, so in the copy the call has to point at
        // the copied child's Linker.
        a.Clicked.AddPersistentCall(b, nameof(Linker.Click));
        Assert.Equal(-1, a.HitsSeenInAwake); // templates never run

        var copy = Object.Instantiate(template)!;
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.transform.GetChild(0).GetComponent<Linker>()!;

        Assert.Same(copy.transform.GetChild(0).gameObject, ca.Child);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(outside, ca.Outside);
        // Both levels matter: the element is remapped to the copied child, and the list is a new
        // one, so later additions to the copy do not reach the template.
        Assert.Same(copy.transform.GetChild(0), Assert.Single(ca.Points));
        Assert.NotSame(a.Points, ca.Points);
        Assert.NotSame(a.Settings, ca.Settings);
        Assert.Equal(7, ca.HitsSeenInAwake);
        Assert.Empty(ca.Cache);
        // Raising the copy's event clicks the copied child once and leaves the template's child at
        // 0.
        ca.Clicked.Invoke();
        Assert.Equal(1, cb.Clicks);
        Assert.Equal(0, b.Clicks);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void InstantiateOfAComponentReturnsTheCopysComponentAtTheGivenPose()
    {
        var original = new GameObject("o").AddComponent<Linker>();
        original.transform.position = new Vector3(1, 2, 0);
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        // The given position is in world space even with a parent, so the local one becomes (5, 5,
        // 0) - (10, 0, 0) = (-5, 5, 0).
        var copy = Object.Instantiate(original, new Vector3(5, 5, 0), Quaternion.identity, parent.transform)!;
        Assert.NotSame(original, copy);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(5, 5, 0), copy.transform.position);
        Assert.Equal(new Vector3(-5, 5, 0), copy.transform.localPosition);
    }

    [Fact]
    public void InstantiateOfNullLogsAndReturnsNull()
    {
        Assert.Null(Object.Instantiate<GameObject>(null));
        Assert.Equal(1, Log.Errors);
    }

    public sealed class Marker : Component
    {
    }

    [Fact]
    public void FindObjectOfTypeWalksDepthFirstInSiblingOrderAndSkipsInactive()
    {
        var first = new GameObject("first");
        var deep = new GameObject("deep", new GameObject("mid", first.transform).transform);
        var second = new GameObject("second");
        // The marker on second is added before the one on deep, so a search in order of creation
        // would give a different answer from the depth-first walk.
        second.AddComponent<Marker>();
        deep.AddComponent<Marker>();
        var hidden = new GameObject("hidden", first.transform);
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(deep, Object.FindObjectOfType<Marker>()!.gameObject);
        Assert.Equal(["deep", "second"], Object.FindObjectsOfType<Marker>().Select(m => m.name));
        Assert.Equal(["deep", "hidden", "second"], Object.FindObjectsOfType<Marker>(true).Select(m => m.name));
        // The list form appends, in the same order as the array form, with or without the inactive.
        var found = new List<Marker> { second.GetComponent<Marker>()! };
        first.GetComponentsInChildren(found);
        Assert.Equal(["second", "deep"], found.Select(m => m.name));
        found.Clear();
        first.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(first.GetComponentsInChildren<Marker>(true), found);
    }

    [Fact]
    public void RootSiblingIndicesFollowCreationMovesAndRemovals()
    {
        var roots = Enumerable.Range(0, 5).Select(i => new GameObject("r" + i)).ToArray();
        // Starting from r0 r1 r2 r3 r4, this gives r4 r0 r1 r2 r3; removing r1 leaves r4 r0 r2 r3,
        // and moving r0 under r2 leaves r4 r2 r3. The indices must close up without gaps after
        // each change.
        roots[4].transform.SetAsFirstSibling();
        Object.DestroyImmediate(roots[1]);
        roots[0].transform.SetParent(roots[2].transform);
        var expected = new[] { roots[4], roots[2], roots[3] };
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(i, expected[i].transform.GetSiblingIndex());
        Assert.Equal(expected, Kestrix.Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(2, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0), then
        // moved by (2, 0, 0) to (2, 2, 0). The tolerance allows for float rounding in the
        // rotation.
        Assert.True((child.transform.position - new Vector3(2, 2, 0)).magnitude < 1e-5f);
        Assert.True((parent.transform.InverseTransformPoint(child.transform.position) - new Vector3(1, 0, 0)).magnitude < 1e-5f);
        // Passing true keeps the world pose, so the local position is recomputed when the parent
        // goes.
        child.transform.SetParent(null, true);
        Assert.True((child.transform.position - new Vector3(2, 2, 0)).magnitude < 1e-5f);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FindingIntoAListGivesWhatTheArraySearchGivesInItsOrder(bool includeInactive)
    {
        var a = new GameObject("a");
        a.AddComponent<Linker>();
        var hidden = new GameObject("hidden", a.transform);
        hidden.AddComponent<Linker>();
        hidden.SetActive(false);
        var b = new GameObject("b", a.transform);
        b.AddComponent<Linker>();
        var gone = new GameObject("gone").AddComponent<Linker>();
        Object.DestroyImmediate(gone.gameObject);
        // The list starts with a destroyed component that must not survive: this search replaces
        // the contents, unlike GetComponentsInChildren, which appends.
        var results = new List<Linker> { gone };
        Object.FindObjectsOfType(results, includeInactive);
        Assert.Equal(Object.FindObjectsOfType<Linker>(includeInactive), results);
        Assert.Equal(includeInactive ? 3 : 2, results.Count);
    }
}
