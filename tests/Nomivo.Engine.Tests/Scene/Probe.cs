/*
 * Gives the scene tests a component whose calls can be compared in order, and whose Update can run
 * a test's own action.
 */
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Scene;

/// <summary>Records its lifecycle calls into a shared log as "name:Call".</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// One list per thread keeps tests on different threads apart; it starts null, so the getter
    /// creates it.
    /// </summary>
    [ThreadStatic] private static List<string>? _log;
    public static List<string> Log { get => _log ??= new(); set => _log = value; }
    public string Label = "";
    public Action<Probe>? OnUpdateDo;

    private string L => Label.Length > 0 ? Label : GameObject.Name;
    protected override void Awake() => Log.Add($"{L}:Awake");
    protected override void OnEnable() => Log.Add($"{L}:OnEnable");
    protected override void Start() => Log.Add($"{L}:Start");
    /// <summary>
    /// Logs before the action, so an Update that throws or destroys its object is still recorded.
    /// </summary>
    protected override void Update() { Log.Add($"{L}:Update"); OnUpdateDo?.Invoke(this); }
    protected override void FixedUpdate() => Log.Add($"{L}:FixedUpdate");
    protected override void LateUpdate() => Log.Add($"{L}:LateUpdate");
    protected override void OnDisable() => Log.Add($"{L}:OnDisable");
    protected override void OnDestroy() => Log.Add($"{L}:OnDestroy");
}
