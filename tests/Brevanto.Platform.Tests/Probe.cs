/*
 * Records the lifecycle callbacks of one object for tests that check their order. Nearly every
 * override goes through one helper into a journal list that several probes can share, so the list
 * shows the order of calls across objects.
 */
using Brevanto.Platform;

namespace Brevanto.Platform.Tests;

/// <summary>A behaviour that writes each callback it receives, tagged with its object's name, into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Null leaves the journal off, while the two counters still count.
    /// </summary>
    public List<string>? Journal;

    public int Updates;
    public int FixedUpdates;

    private void Note(string what) => Journal?.Add($"{Name}.{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Updates++;
        Note("Update");
    }

    /// <summary>
    /// Counted only, so fixed steps leave no entries in the journal.
    /// </summary>
    protected override void FixedUpdate() => FixedUpdates++;

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    protected override void OnApplicationQuit() => Note("Quit");
}
