using System.Collections;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;

namespace Kerbside.World;

/// <summary>
/// The pick-up button's action. <see cref="Move"/> plays the level's pick-up prompt and sends the
/// waiting group into the bus; 20 seconds later the drop-off prompt plays, chosen by the stage
/// of that moment, every walker stops its walking animation, and on a two-stop level the stage
/// moves on to the second group.
/// </summary>
/// <remarks>
/// The button hides when pressed and cannot be pressed again until that 20-second wait is
/// over, so a second pick-up of a two-stop level always finds the stage of the second group.
/// </remarks>
public sealed class Buttonactive : Behaviour
{
    public const float DropPromptSeconds = 20f;

    public GameObject child1 = null!;
    public GameObject child2 = null!;
    public GameObject child3 = null!;
    public GameObject child5 = null!;
    public GameObject doctor1 = null!;
    public GameObject doctor2 = null!;
    public GameObject doctor3 = null!;
    public GameObject doctor4 = null!;
    public GameObject police1 = null!;
    public GameObject police2 = null!;
    public GameObject police3 = null!;
    public GameObject police4 = null!;
    public GameObject banker1 = null!;
    public GameObject banker2 = null!;
    public AudioSource pickchild = null!;
    public AudioSource pickprisoner = null!;
    public AudioSource pickdoctor = null!;
    public AudioSource pickbanker = null!;
    public AudioSource dropchild = null!;
    public AudioSource dropprisoner = null!;
    public AudioSource dropdoctot = null!;
    public AudioSource dropbanker = null!;
    public AudioSource dropchildhome = null!;
    public AudioSource dropprisonhome = null!;
    public AudioSource dropdoctrhome = null!;
    public AudioSource dropbnkrhome = null!;

    /// <summary>The pick-up button this is the action of: hidden when pressed, pressable again once the wait is over.</summary>
    public UiButton? pickbutton;

    private int _waits;

    /// <summary>The pick-up stage: 0 until the first group's wait ends on a two-stop level, then 1.</summary>
    public int a { get; private set; }

    /// <summary>True while a 20-second wait after a pick-up runs.</summary>
    public bool IsWaiting => _waits > 0;

    public void Move()
    {
        if (Row(Levels.levelnum, a) is not { } found)
        {
            return;
        }

        if (pickbutton is not null)
        {
            pickbutton.Interactable = false;
            pickbutton.GameObject.SetActive(false);
        }

        found.Prompt.Play();
        foreach (GameObject walker in found.Walkers)
        {
            WalkerMoves.StartToBus(walker);
        }

        StartCoroutine(wait());
    }

    /// <summary>The walkers <see cref="Move"/> starts on <paramref name="level"/> at <paramref name="stage"/>, in the order it starts them; null where it starts none.</summary>
    public GameObject[]? RowWalkers(int level, int stage) => Row(level, stage)?.Walkers;

    private (AudioSource Prompt, GameObject[] Walkers)? Row(int level, int stage) => (level, stage) switch
    {
        (2 or 12, 0) => (pickchild, new[] { child1, child2, child3, child5 }),
        (8 or 18, 0) => (pickchild, new[] { child1, child2 }),
        (4 or 14, 0) => (pickdoctor, new[] { doctor1, doctor2, doctor3, doctor4 }),
        (5 or 15, 0) => (pickprisoner, new[] { police1, police2, police3, police4 }),
        (9 or 19, 0) => (pickprisoner, new[] { police1, police2 }),
        (7 or 17, 0) => (pickbanker, new[] { banker1, banker2 }),
        (8 or 18, 1) => (pickdoctor, new[] { doctor1, doctor2 }),
        (9 or 19, 1) => (pickbanker, new[] { banker1, banker2 }),
        _ => null,
    };

    protected override void Start()
    {
        a = 0;
        Engine.ListenerVolume = 1f;
    }

    private IEnumerator wait()
    {
        _waits++;
        yield return new WaitForSeconds(DropPromptSeconds);
        _waits--;

        int level = Levels.levelnum;
        AudioSource? prompt = (level, a) switch
        {
            (2 or 12, _) => dropchild,
            (4 or 14, _) => dropdoctot,
            (5 or 15, _) => dropprisoner,
            (7 or 17, _) => dropbanker,
            (8 or 18, 0) => dropchildhome,
            (8 or 18, _) => dropdoctrhome,
            (9 or 19, 0) => dropprisonhome,
            (9 or 19, _) => dropbnkrhome,
            _ => null,
        };
        prompt?.Play();
        if (level is 8 or 18 or 9 or 19)
        {
            a = 1;
        }

        foreach (GameObject walker in new[] { child1, child2, child3, child5, doctor1, doctor2, doctor3, doctor4, police1, police2, police3, police4, banker1, banker2 })
        {
            WalkerMoves.SetWalking(walker, false);
        }

        if (pickbutton is not null && !IsWaiting)
        {
            pickbutton.Interactable = true;
        }
    }
}
