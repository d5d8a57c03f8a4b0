/*
 * Records lifecycle calls as "tag.method" in one static list, so calls on different objects can be
 * compared in a single order. Tests clear that list themselves.
 */
using Grumblok.Engine;

namespace Grumblok.Engine.Tests.Core;

/// <summary>A component that writes every call it gets into a shared journal.</summary>
internal sealed class Probe : Component
{
    public static List<string> Journal { get; } = [];

    /// <summary>
    /// Read at each call, so it has to be set before the component is attached, because OnCreate
    /// can run right then.
    /// </summary>
    public string Tag { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    public Action? OnGone { get; set; }

    protected internal override void OnCreate() => Journal.Add(Tag + ".OnCreate");

    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");

    protected internal override void Start() => Journal.Add(Tag + ".Start");

    protected internal override void Update()
    {
        // Written before the callback, so anything the callback causes appears after this entry.
        Journal.Add(Tag + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Journal.Add(Tag + ".FixedUpdate");

    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");

    protected internal override void OnDestroy()
    {
        Journal.Add(Tag + ".OnDestroy");
        OnGone?.Invoke();
    }
}
