/*
 * Provides the test behaviour that turns callbacks into text entries of the form "label.callback",
 * so that a test can compare a whole run with a list. Several recorders can share one list, which
 * then shows their relative order. EarlyRecorder differs from its base in its execution order
 * alone.
 */
using System.Collections;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

/// <summary>A behaviour that writes each callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list; a test that wants the Awake entry sets its own in the configure
    /// callback.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "r";
    /// <summary>
    /// Off by default, so that lifecycle tests aren't flooded with per-frame entries.
    /// </summary>
    public bool LogFrames { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate()
    {
        if (LogFrames) Note("FixedUpdate");
    }

    protected internal override void Update()
    {
        if (LogFrames) Note("Update");
    }

    protected internal override void LateUpdate()
    {
        if (LogFrames) Note("LateUpdate");
    }

    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Note("Quit");

    /// <summary>
    /// Never ends by itself: it notes Counting0 on its first run and the next number on each
    /// resume, until it is stopped from outside.
    /// </summary>
    public IEnumerator Counting()
    {
        for (var i = 0; ; i++)
        {
            Note($"Counting{i}");
            yield return null;
        }
    }
}

/// <summary>
/// A lower order runs earlier, so this goes ahead of a plain Recorder that has no order set.
/// </summary>
[ExecutionOrder(-50)]
public sealed class EarlyRecorder : Recorder
{
}
