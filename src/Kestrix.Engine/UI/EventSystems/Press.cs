namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// A kind of press that <see cref="PressOwner"/> hands out, each at most once a frame. The interface's own are
/// <see cref="Submit"/>, <see cref="Back"/> and <see cref="Move"/>; an application names its own with
/// <see cref="Named"/> (a key of its own, such as a power-up's). Keys bound to two actions are one press: Return,
/// Space and the pad's South button are <see cref="Submit"/> whether they go on or act in the world.
/// </summary>
public readonly record struct Press
{
    private static readonly List<string> Names = ["submit", "back", "move"];

    private Press(int id) => Id = id;

    /// <summary>Go on: submit, and whatever shares its keys.</summary>
    public static Press Submit { get; } = new(0);

    /// <summary>The back key (Escape, the pad's East, Start and Back).</summary>
    public static Press Back { get; } = new(1);

    /// <summary>A move of the selection (arrows, stick).</summary>
    public static Press Move { get; } = new(2);

    /// <summary>The press's slot in the owner's table: 0 for the first kind.</summary>
    internal int Id { get; }

    /// <summary>Every kind named so far.</summary>
    internal static int Count => Names.Count;

    /// <summary>
    /// The kind of press called <paramref name="name"/> (case-insensitive), made on first use and the same ever after.
    /// Main thread only; name a kind once, in a static field.
    /// </summary>
    public static Press Named(string name)
    {
        var key = name.ToLowerInvariant();
        var i = Names.IndexOf(key);
        if (i < 0)
        {
            Names.Add(key);
            i = Names.Count - 1;
        }
        return new Press(i);
    }

    /// <inheritdoc />
    public override string ToString() => Names[Id];
}
