namespace Stallkeeper.Platform.Tests;

/// <summary>Writes "name.Hook" into a shared journal for every hook it receives.</summary>
public sealed class Probe : Component
{
    /// <summary>Journal new probes write to, so hooks run inside AddComponent are recorded too.</summary>
    [ThreadStatic]
    private static List<string>? shared;

    public static List<string> Shared => shared ??= new List<string>();

    public List<string> Journal { get; set; } = Shared;

    public string Label { get; set; } = "p";

    public string? ThrowIn { get; set; }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDestroy() => Note("OnDestroy");

    private void Note(string hook)
    {
        Journal.Add($"{Label}.{hook}");
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException($"{Label} fails in {hook}");
        }
    }
}

/// <summary>A component without hooks, for lookups.</summary>
public sealed class Plain : Component, IMarker
{
}

public interface IMarker
{
}
