using Kerbside.Platform.Scenes;

namespace Kerbside.Sdk;

/// <summary>Puts the SDK manager into the first scene, as the scene file of a phone build would.</summary>
public static class SdkSetup
{
    /// <summary>The object's name in the scene; the manager renames it "SDKManager" when it wakes.</summary>
    public const string ObjectName = "AdsMgr";

    /// <summary>
    /// Adds the manager to <paramref name="scene"/> (the app's first scene). The demo flag comes
    /// from the engine's <see cref="SdkBuildSettings"/> service; without them this is a connected build.
    /// </summary>
    public static AdsMgr AddTo(Scene scene, IEnumerable<TDDataItem>? analyticsEvents = null)
    {
        SdkBuildSettings? build = scene.Engine.Services.Find<SdkBuildSettings>();
        var manager = new AdsMgr
        {
            isDemoAPK = build?.IsDemoApk ?? false,
            isUpdateToQuit = true,
            isQuitByPlatform = true,
        };
        manager.tdDataItems.AddRange(analyticsEvents ?? []);
        scene.CreateObject(ObjectName).AddComponent(manager);
        return manager;
    }
}
