/*
 * Exercises calls from Java-style proxies to a C# host object. Attached builds a bridge with a
 * silent log, attaches a FakeHost and fetches the activity object through the player class's
 * static field; tests then call methods on that object. FakeHost.Seen shows what actually ran,
 * bridge.Calls shows what the bridge recorded, and the log shows what was refused. Keeping these
 * three apart lets a test tell a refused call from one that reached the host and failed.
 */
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Tests.Bridge;

public class JavaBridgeTests
{
    /// <summary>
    /// The two show overloads differ just in parameter type, so a call proves which one the
    /// argument selected. Methods append to Seen in the order they run.
    /// </summary>
    private sealed class FakeHost
    {
        public List<string> Seen { get; } = new();

        [HostMethod]
        public string getChannel() => "xiaomi";

        [HostMethod]
        public void show(int slot) => Seen.Add($"show int {slot}");

        [HostMethod]
        public void show(string name) => Seen.Add($"show String {name}");

        [HostMethod]
        public void init(string name, string openId, int slot, int limit) => Seen.Add($"init {name} {openId} {slot} {limit}");

        [HostMethod]
        public void names(string[] all) => Seen.Add("names " + string.Join("|", all));

        [HostMethod]
        public void explode() => throw new InvalidOperationException("host fault");

        // Public but not marked: the bridge must never reach it.
        public void secret() => Seen.Add("secret");
    }

    /// <summary>
    /// The null-forgiving operator relies on Attach having run first: with no host attached, the
    /// same field lookup gives null.
    /// </summary>
    private static (JavaBridge Bridge, Log Log, FakeHost Host, JavaObject Activity) Attached()
    {
        var log = new Log(writeToConsole: false);
        var bridge = new JavaBridge(log);
        var host = new FakeHost();
        bridge.Attach(host);
        JavaObject activity = new JavaClass(bridge, JavaBridge.PlayerClassName).GetStatic(JavaBridge.ActivityField)!;
        return (bridge, log, host, activity);
    }

    [Fact]
    public void WithoutHost_TheActivityResolvesToNothing()
    {
        var t = new TestEngine();
        // The lookup gives null both before a bridge system is added to the engine and after an
        // unattached one is added, and neither counts as an error.
        Assert.Null(new JavaClass(t.Engine, JavaBridge.PlayerClassName).GetStatic(JavaBridge.ActivityField));

        var bridge = new JavaBridge(t.Log);
        t.Engine.AddSystem(bridge);
        Assert.False(bridge.IsHostAttached);
        Assert.Null(new JavaClass(t.Engine, JavaBridge.PlayerClassName).GetStatic(JavaBridge.ActivityField));
        Assert.Equal(0, t.Log.ErrorCount);
    }

    [Fact]
    public void Calls_AreMatchedByNameAndArgumentTypes_AndRecordedInOrder()
    {
        (JavaBridge bridge, Log log, FakeHost host, JavaObject activity) = Attached();

        Assert.Equal("xiaomi", activity.Call<string>("getChannel"));
        activity.Call("show", 1200);
        activity.Call("show", "Banner1");
        activity.Call("init", "Patch1", "", 10001, -1);
        activity.Call("names", new[] { "a", "b" });

        // The double space after Patch1 is the empty openId, which must arrive as an empty string
        // and not be dropped.
        Assert.Equal(new[] { "show int 1200", "show String Banner1", "init Patch1  10001 -1", "names a|b" }, host.Seen);
        // The recorded form quotes strings and brackets arrays, so show(1200) and show("1200")
        // would stay distinguishable.
        Assert.Equal(
            new[] { "getChannel()", "show(1200)", "show(\"Banner1\")", "init(\"Patch1\", \"\", 10001, -1)", "names([\"a\", \"b\"])" },
            bridge.Calls.Select(c => c.ToString()));
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// The first four cases fail while a method is being looked up or its arguments matched. With
    /// two ints, the message lists both show signatures beside the types given. The last case finds
    /// its method, which then throws.
    /// </summary>
    [Theory]
    [InlineData("secret", new object[0], "no method 'secret'")]
    [InlineData("nothere", new object[] { 1 }, "no method 'nothere'")]
    [InlineData("show", new object[] { 1, 2 }, "takes (int); (String), not (int, int)")]
    [InlineData("show", new object[] { true }, "type Boolean")]
    [InlineData("explode", new object[0], "host fault")]
    public void CallsTheHostCannotTake_AreLogged_AndDoNothing(string method, object[] arguments, string logged)
    {
        (JavaBridge bridge, Log log, FakeHost host, JavaObject activity) = Attached();

        activity.Call(method, arguments);

        Assert.Empty(host.Seen);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(logged, StringComparison.Ordinal));
        // A call counts once it reaches a host method, even if that method throws; a refused call
        // is not counted.
        Assert.Equal(method == "explode" ? 1 : 0, bridge.CallCount);
    }

    [Fact]
    public void OtherClassesAndFields_HoldNothing_AndADetachedHostIsNotReached()
    {
        (JavaBridge bridge, Log log, FakeHost host, JavaObject activity) = Attached();
        Assert.Null(new JavaClass(bridge, "java.lang.System").GetStatic("out"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("no static object field 'out'", StringComparison.Ordinal));

        bridge.Detach();
        // The activity was obtained before Detach, so this shows that an old reference stops
        // reaching the host too.
        activity.Call("show", 16);
        Assert.Empty(host.Seen);
        Assert.Null(new JavaClass(bridge, JavaBridge.PlayerClassName).GetStatic(JavaBridge.ActivityField));
    }
}
