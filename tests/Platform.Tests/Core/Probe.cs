/*
 * Gives tests a component that writes down which lifecycle hook ran, so call order can be asserted
 * as a list of strings. Several probes may share one journal; the label then tells their entries
 * apart, and the list order gives the order between them. `Setting` and `SettingSeenInAwake`
 * together show whether a value was assigned before the object woke.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Records every lifecycle hook, with the probe's label, into a shared journal.</summary>
internal sealed class Probe : Component
{
    public Probe(string label, List<string> journal)
    {
        Label = label;
        Journal = journal;
    }

    public string Label { get; }

    public List<string> Journal { get; }

    /// <summary>A field a builder fills before the object wakes.</summary>
    public int Setting { get; set; }

    /// <summary>
    /// Stays -1 until Awake runs, so a probe that has not woken differs from one that woke while
    /// Setting was still 0.
    /// </summary>
    public int SettingSeenInAwake { get; private set; } = -1;

    protected internal override void Awake()
    {
        SettingSeenInAwake = Setting;
        Journal.Add($"{Label}.Awake");
    }

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update() => Journal.Add($"{Label}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    public void Ping() => Journal.Add($"{Label}.Ping");

    public void Tell(string what) => Journal.Add($"{Label}.Tell({what})");

    public IEnumerator Ticker()
    {
        while (true)
        {
            Journal.Add($"{Label}.Tick");
            yield return null;
        }
    }
}
