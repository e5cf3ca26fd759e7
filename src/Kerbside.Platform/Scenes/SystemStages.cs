using System.Reflection;
using Kerbside.Platform.Hosting;

namespace Kerbside.Platform.Scenes;

/// <summary>Which steps of the frame each engine system takes part in (those it implements), and calling one.</summary>
internal static class SystemStages
{
    private static readonly (string Method, FrameStage Stage)[] Steps =
    {
        (nameof(IEngineSystem.ReadInput), FrameStage.ReadInput),
        (nameof(IEngineSystem.FixedStep), FrameStage.FixedStep),
        (nameof(IEngineSystem.BeforeLateUpdate), FrameStage.BeforeLateUpdate),
        (nameof(IEngineSystem.Draw), FrameStage.Draw),
        (nameof(IEngineSystem.UpdateAudio), FrameStage.UpdateAudio),
        (nameof(IEngineSystem.AfterFrame), FrameStage.AfterFrame),
    };

    /// <summary>For each stage, the systems (in run order) whose class implements that step itself.</summary>
    public static IEngineSystem[][] ByStage(IReadOnlyList<IEngineSystem> ordered)
    {
        var byStage = new IEngineSystem[(int)FrameStage.AfterFrame + 1][];
        for (int stage = 0; stage < byStage.Length; stage++)
        {
            byStage[stage] = Array.Empty<IEngineSystem>();
        }

        foreach ((string method, FrameStage stage) in Steps)
        {
            byStage[(int)stage] = ordered.Where(system => Implements(system.GetType(), method)).ToArray();
        }

        return byStage;
    }

    public static void Run(IEngineSystem system, FrameStage stage, float fixedStep)
    {
        switch (stage)
        {
            case FrameStage.ReadInput:
                system.ReadInput();
                break;
            case FrameStage.FixedStep:
                system.FixedStep(fixedStep);
                break;
            case FrameStage.BeforeLateUpdate:
                system.BeforeLateUpdate();
                break;
            case FrameStage.Draw:
                system.Draw();
                break;
            case FrameStage.UpdateAudio:
                system.UpdateAudio();
                break;
            default:
                system.AfterFrame();
                break;
        }
    }

    /// <summary>Whether the class (or a base class) implements the step rather than leaving the interface's empty default.</summary>
    private static bool Implements(Type type, string method)
    {
        InterfaceMapping map = type.GetInterfaceMap(typeof(IEngineSystem));
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == method)
            {
                return map.TargetMethods[i].DeclaringType != typeof(IEngineSystem);
            }
        }

        return true;
    }
}
