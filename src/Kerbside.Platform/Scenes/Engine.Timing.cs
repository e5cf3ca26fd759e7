using System.Diagnostics;

namespace Kerbside.Platform.Scenes;

/// <summary>A frame broken down for a benchmark: while <see cref="HookTimer"/> is set, each part of the frame is timed and told to it.</summary>
public partial class Engine
{
    /// <summary>When set, every frame tells it how long each hook, system step and engine part took (benchmarks).</summary>
    internal IFrameHookTimer? HookTimer { get; set; }

    private void RunTimedUpdates(BehaviourList list, IFrameHookTimer timer)
    {
        var stage = list.Hook switch
        {
            BehaviourHooks.EarlyUpdate => FrameStage.EarlyUpdate,
            BehaviourHooks.FixedUpdate => FrameStage.FixedUpdate,
            BehaviourHooks.Update => FrameStage.Update,
            _ => FrameStage.LateUpdate,
        };
        list.BeginPass();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                Behaviour? behaviour = list[i];
                if (behaviour is null || !behaviour.HasStarted)
                {
                    continue;
                }

                long started = Stopwatch.GetTimestamp();
                InvokeFrameHook(behaviour, list.Hook);
                timer.Record(behaviour, stage, Stopwatch.GetTimestamp() - started);
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    /// <summary>Now, when a timer is set (otherwise 0, and nothing is timed).</summary>
    private static long Stamp(IFrameHookTimer? timer) => timer is null ? 0 : Stopwatch.GetTimestamp();

    /// <summary>Tells the timer how long <paramref name="subject"/> took since <paramref name="started"/>; returns now.</summary>
    private static long Mark(IFrameHookTimer? timer, object subject, FrameStage stage, long started)
    {
        if (timer is null)
        {
            return 0;
        }

        long now = Stopwatch.GetTimestamp();
        timer.Record(subject, stage, now - started);
        return now;
    }
}
