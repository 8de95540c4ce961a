
namespace Kestrix.Testing;

/// <summary>A component that writes every lifecycle call, with the frame number, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>Where every recorder writes; a test clears it first.</summary>
    public static List<string> Journal { get; } = [];

    public string Label { get; set; } = "";

    private void Note(string what) => Journal.Add($"{Label}{what}@{Time.frameCount}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
