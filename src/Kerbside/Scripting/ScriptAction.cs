using Kerbside.Platform.Input;

namespace Kerbside.Scripting;

/// <summary>One timed line of a run script: at <see cref="At"/> seconds of run time, do <see cref="Kind"/>.</summary>
public sealed record ScriptAction(int Line, string Text, double At, ScriptActionKind Kind, string Target = "", Key Key = Key.None, bool Down = false);
