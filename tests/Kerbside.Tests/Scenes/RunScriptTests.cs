/*
 * Checks how ScriptParser turns the text of a run script into actions, without starting a game.
 * One test reads a whole script and checks order and fields, one feeds bad lines and checks the
 * error message, and one checks that letter case in key names is ignored.
 */
using Kerbside.Platform.Input;
using Kerbside.Scripting;

namespace Kerbside.Tests.Scenes;

public class RunScriptTests
{
    [Fact]
    public void AScript_ReadsPressKeyAndQuit_SkipsComments_AndRunsInTimeOrder()
    {
        const string text = """
            # the garage
            at 4 press NextBus   # browse
            at 1.5 key Right down

            at 1.5 key right up
            at 10 quit
            """;
        IReadOnlyList<ScriptAction> actions = ScriptParser.Parse(text, "garage.txt");

        Assert.Equal(new[] { 3, 5, 2, 6 }, actions.Select(a => a.Line));
        Assert.Equal((ScriptActionKind.Key, Key.Right, true), (actions[0].Kind, actions[0].Key, actions[0].Down));
        Assert.False(actions[1].Down);
        // The target ends before the trailing comment on its line.
        Assert.Equal((ScriptActionKind.Press, "NextBus", 4.0), (actions[2].Kind, actions[2].Target, actions[2].At));
        Assert.Equal(ScriptActionKind.Quit, actions[3].Kind);
    }

    /// <summary>
    /// Numbers and comma lists are listed because .NET's enum parsing accepts such text, so a
    /// parser relying on it alone would let "65" or "A,B" through. The escape character must appear
    /// in the message as visible text, not raw.
    /// </summary>
    [Theory]
    [InlineData("at 1 press", "line 2", "needs the name")]
    [InlineData("at -1 quit", "line 2", "'-1' is not a time")]
    [InlineData("at soon quit", "line 2", "'soon' is not a time")]
    [InlineData("press Play", "line 2", "expected 'at SECONDS")]
    [InlineData("at 1 key Hyper down", "line 2", "'Hyper' is not a key")]
    [InlineData("at 1 key P sideways", "line 2", "down' or '... up'")]
    [InlineData("at 1 key 65 down", "line 2", "'65' is not a key")]
    [InlineData("at 1 key 0 down", "line 2", "'0' is not a key")]
    [InlineData("at 1 key A,B down", "line 2", "'A,B' is not a key")]
    [InlineData("at 1 key W,S up", "line 2", "'W,S' is not a key")]
    [InlineData("at 1 key None down", "line 2", "'None' is not a key")]
    [InlineData("at 1 key \u001b[2J down", "line 2", "'\\u001b[2J' is not a key")]
    [InlineData("at 1 jump", "line 2", "unknown action 'jump'")]
    [InlineData("at 1 quit now", "line 2", "unknown action 'quit now'")]
    public void ABadLine_IsRejected_NamingTheFileAndLine(string line, string where, string what)
    {
        var error = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse("at 0 press Play\n" + line + "\n", "run.txt"));
        Assert.Contains("run.txt " + where, error.Message);
        Assert.Contains(what, error.Message);
    }

    [Theory]
    [InlineData("w", Key.W)]
    [InlineData("Space", Key.Space)]
    [InlineData("ESCAPE", Key.Escape)]
    public void KeyNames_AreReadInAnyCase(string name, Key key)
    {
        ScriptAction action = Assert.Single(ScriptParser.Parse($"at 1 key {name} down\n", "run.txt"));
        Assert.Equal(key, action.Key);
    }
}
