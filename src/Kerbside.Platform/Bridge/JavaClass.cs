using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Bridge;

/// <summary>A handle to a Java class by name, through which its static object fields are read.</summary>
public sealed class JavaClass
{
    private readonly JavaBridge? _bridge;

    /// <summary>A handle through the engine's bridge; an engine without one gives a handle that reaches nothing.</summary>
    public JavaClass(Engine engine, string className)
        : this(engine.GetSystem<JavaBridge>(), className)
    {
    }

    public JavaClass(JavaBridge? bridge, string className)
    {
        _bridge = bridge;
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>The object held in the static field, or null when nothing is there (no host attached).</summary>
    public JavaObject? GetStatic(string fieldName) => _bridge?.ReadStatic(ClassName, fieldName);
}
