using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scripting;

/// <summary>
/// Plays a run script into the real game: at the start of each frame it carries out the actions
/// whose time has come, before input is read. A press that finds no active, interactable button
/// of that name fails the run: the error names the line, and the run ends.
/// </summary>
public sealed class ScriptRunner : IEngineSystem, IInputSource, IReportContributor
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly string _source;
    private readonly List<Key> _held = new();
    private int _next;

    public ScriptRunner(Engine engine, IReadOnlyList<ScriptAction> actions, string source)
    {
        _engine = engine;
        _actions = actions;
        _source = source;
    }

    /// <summary>The window reads the real keyboard first; keys the script holds stay down over it.</summary>
    public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(Platform.Input.Raylib.RaylibInput) };

    public int ActionsRun => _next;

    /// <summary>Why the run failed, or null while every action has found its button.</summary>
    public string? Failure { get; private set; }

    public void ReadInput()
    {
        // Play time at the start of this frame: 0 in the first frame, frames / 60 headless, not
        // counting frames a host screen held.
        double now = _engine.Clock.PlayTime - _engine.Clock.PlayDeltaTime;
        while (Failure is null && _next < _actions.Count && _actions[_next].At <= now + 1e-9)
        {
            ScriptAction action = _actions[_next];
            _next++;
            Run(action);
        }

        for (int i = 0; i < _held.Count; i++)
        {
            _engine.Input.SetKey(_held[i], true);
        }
    }

    public void Contribute(RunReport report)
    {
        report.Set("script", _source);
        report.Set("scriptActionsRun", _next);
        report.Set("scriptError", Failure);
    }

    private void Run(ScriptAction action)
    {
        switch (action.Kind)
        {
            case ScriptActionKind.Press:
                Press(action);
                break;
            case ScriptActionKind.Key:
                _held.Remove(action.Key);
                if (action.Down)
                {
                    _held.Add(action.Key);
                }

                _engine.Input.SetKey(action.Key, action.Down);
                break;
            case ScriptActionKind.Quit:
                _engine.Quit();
                break;
        }
    }

    private void Press(ScriptAction action)
    {
        GameObject? target = _engine.Find(action.Target);
        UiButton? button = target?.GetComponent<UiButton>();
        string problem =
            target is null ? "there is no active object of that name"
            : button is null ? "that object is not a button"
            : !button.IsActiveAndEnabled ? "its button is switched off"
            : !button.Interactable ? "its button cannot be pressed now"
            : string.Empty;
        if (problem.Length == 0)
        {
            button!.Press();
            return;
        }

        Failure = $"{_source} line {action.Line} ('{LogText.Escape(action.Text, LogText.OutsideTextLength)}'): cannot press '{LogText.Escape(action.Target, LogText.OutsideNameLength)}' in scene '{_engine.CurrentScene.Name}': {problem}.";
        _engine.Log.Error(Failure);
        _engine.Quit();
    }
}
