using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The crash a player sees while a failure runs: smoke that billows up from the front of the bus
/// on screen and a red flash at the edges of the view that pulses and fades. It follows the bus
/// shown when it appears and moves nothing else.
/// </summary>
public sealed class CrashEffect : Behaviour
{
    public const float PuffSeconds = 1.6f;
    public const float FlashSeconds = 1.2f;

    public Transform[] buses = Array.Empty<Transform>();
    public float[] noseOffsets = Array.Empty<float>();
    public Transform[] puffs = Array.Empty<Transform>();
    public UiImage flash = null!;

    private float _age;
    private int _bus = -1;

    protected override void OnEnable()
    {
        _age = 0f;
        _bus = -1;
        for (int i = 0; i < buses.Length; i++)
        {
            if (buses[i].GameObject.ActiveInHierarchy)
            {
                _bus = i;
                break;
            }
        }

        flash.GameObject.SetActive(true);
        Place();
    }

    protected override void OnDisable()
    {
        if (flash is not null && !flash.IsDestroyed)
        {
            flash.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Place();
        for (int i = 0; i < puffs.Length; i++)
        {
            float phase = (_age / PuffSeconds + i / (float)puffs.Length) % 1f;
            float size = 1.2f + phase * 3.4f;
            puffs[i].LocalPosition = new Vector3(MathF.Sin(i * 2.1f) * 1.2f * phase, 1.5f + phase * 6f, MathF.Cos(i * 1.7f) * 0.8f * phase - 0.5f);
            puffs[i].LocalScale = new Vector3(size, size, size);
        }

        float fade = MathF.Max(0f, 1f - _age / (FlashSeconds * 3f));
        float pulse = 0.5f + 0.5f * MathF.Cos(_age * MathF.PI * 2f / FlashSeconds);
        flash.Color = new Color(220, 30, 30, (byte)(40 + 120 * fade * pulse));
    }

    private void Place()
    {
        if (_bus < 0)
        {
            return;
        }

        Transform bus = buses[_bus];
        Transform.SetPositionAndRotation(bus.TransformPoint(new Vector3(0, 0, noseOffsets[_bus])), bus.Rotation);
    }
}
