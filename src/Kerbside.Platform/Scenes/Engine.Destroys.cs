
/*
 * Destroys objects and components in two stages, so that scripts can ask for it in the middle of a
 * frame without pulling objects out from under running code. Requests in a live scene wait in a
 * shared pending list, and delayed ones wait in a timed list until due, then go through the same
 * Destroy. RunPendingDestroys empties the pending list, tearing down each entry before it is
 * unlinked.
 */
namespace Kerbside.Platform.Scenes;

/// <summary>Destroying objects and components at the end of the frame, and keeping objects across loads.</summary>
public partial class Engine
{
    /// <summary>Keeps a root object (and everything below it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        // Only a root can change scene by itself, so a child is first cut loose from its parent,
        // staying where it is in the world.
        if (gameObject.Transform.Parent is not null)
        {
            gameObject.Transform.SetParent(null, keepWorldPlacement: true);
        }

        gameObject.MoveToScene(PersistentScene);
    }

    /// <summary>Destroys the object at the end of the frame (at once while its scene is still being built).</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.IsDestroyPending)
        {
            return;
        }

        if (!gameObject.Scene.IsLive)
        {
            DestroyNow(gameObject);
            return;
        }

        gameObject.IsDestroyPending = true;
        _pendingDestroys.Add(gameObject);
    }

    /// <summary>
    /// The due time is in game time, and a negative delay counts as zero: at time 10 a delay of 2.5
    /// falls due at 12.5. An object destroyed earlier is ignored when its entry comes due.
    /// </summary>
    public void Destroy(GameObject gameObject, float delaySeconds) =>
        _timedDestroys.Add((gameObject, Clock.Time + Math.Max(0f, delaySeconds)));

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.GameObject.Scene.IsLive)
        {
            DestroyComponentNow(component);
            return;
        }

        _pendingDestroys.Add(component);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0)
        {
            return;
        }

        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            (object target, double at) = _timedDestroys[i];
            if (Clock.Time + 1e-9 >= at)
            {
                _timedDestroys.RemoveAt(i);
                if (target is GameObject g)
                {
                    Destroy(g);
                }
            }
        }
    }

    private void RunPendingDestroys()
    {
        // A destroy handler may queue more destroys; they are carried out in this same pass.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            // Components carry no pending mark, so one may be queued twice or along with its
            // object; the IsDestroyed checks skip the later entry.
            switch (_pendingDestroys[i])
            {
                case GameObject gameObject:
                    DestroyNow(gameObject);
                    break;
                case Component component:
                    DestroyComponentNow(component);
                    break;
            }
        }

        _pendingDestroys.Clear();
    }

    /// <summary>
    /// Callbacks run first, while parent links and scene membership are still intact; only then is
    /// the tree detached and marked destroyed.
    /// </summary>
    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        TearDownTree(gameObject);
        gameObject.Transform.DetachFromParentForDestroy();
        ForgetTree(gameObject);
    }

    private void TearDownTree(GameObject gameObject)
    {
        // Iterates over copies, here and for the children, because OnDisable and OnDestroy
        // handlers may change either list. Parents are torn down before their children.
        foreach (Component component in gameObject.Components.ToArray())
        {
            component.TearDown();
        }

        Sequences.StopAllOnObject(gameObject);
        foreach (Transform child in gameObject.Transform.Children.ToArray())
        {
            TearDownTree(child.GameObject);
        }
    }

    private static void ForgetTree(GameObject gameObject)
    {
        foreach (Transform child in gameObject.Transform.Children)
        {
            ForgetTree(child.GameObject);
        }

        gameObject.Scene.Forget(gameObject);
        gameObject.MarkDestroyed();
        gameObject.IsDestroyPending = false;
    }

    private static void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        GameObject owner = component.GameObject;
        // Runs before removal, so the component's last callbacks still find it on its owner.
        component.TearDown();
        owner.RemoveComponent(component);
    }
}
