namespace Kerbside.Platform.Scenes;

/// <summary>
/// One pass of a per-frame hook over its behaviours. The hook is a type argument, so each pass
/// calls its hook directly, and the fault policy's handler is entered once for the pass rather
/// than once for each behaviour: a hook that throws is reported (as <see cref="InvokeFrameHook"/>
/// does) and the pass goes on with the behaviour after it.
/// </summary>
public partial class Engine
{
    private interface IHookCall
    {
        void Call(Behaviour behaviour);
    }

    private readonly struct UpdateCall : IHookCall
    {
        public void Call(Behaviour behaviour) => behaviour.Update();
    }

    private readonly struct FixedUpdateCall : IHookCall
    {
        public void Call(Behaviour behaviour) => behaviour.FixedUpdate();
    }

    private readonly struct EarlyUpdateCall : IHookCall
    {
        public void Call(Behaviour behaviour) => behaviour.EarlyUpdate();
    }

    private readonly struct LateUpdateCall : IHookCall
    {
        public void Call(Behaviour behaviour) => behaviour.LateUpdate();
    }

    private void RunPass<THook>(BehaviourList list) where THook : struct, IHookCall
    {
        list.BeginPass();
        try
        {
            for (int next = 0; next < list.Count;)
            {
                next = RunPassFrom<THook>(list, next);
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    /// <summary>Runs the hook of the started behaviours from slot <paramref name="from"/> on; returns the list's end, or the slot after one whose hook threw.</summary>
    private int RunPassFrom<THook>(BehaviourList list, int from) where THook : struct, IHookCall
    {
        Behaviour? current = null;
        int slot = from;
        try
        {
            for (; slot < list.Count; slot++)
            {
                list.Visit(slot);
                current = list[slot];
                if (current is null || !current.HasStarted)
                {
                    continue;
                }

                default(THook).Call(current);
            }

            return slot;
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(current!, list.Hook.ToString(), ex);
            return slot + 1;
        }
    }
}
