/*
 * Creates the objects that steer a level's run and connects them to the heads-up display. Build
 * takes the display and the buses from the context, fills a new Controlmanager with panels and
 * buttons, and adds its methods as button actions. A separate timer object then gets the countdown
 * values, the failed panel and the same three buses, and a gamescript goes on the display's
 * existing canvas.
 */
using Kerbside.Game;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>Wires pause, resume, restart, next and home to the run control, the countdown, and the display that shows the top strip.</summary>
public static class RunControlBuilder
{
    /// <summary>The countdown of every level: 60 and 4 give (60 − 1) + 59 × 4 = 295 s of game time.</summary>
    public const float CountdownSeconds = 60f;
    public const float CountdownMinutes = 4f;

    public static void Build(GameplayContext context)
    {
        GameplayHud hud = context.Hud;
        // Indexes 0 to 2 are read for both the run control and the timer, so there must be at
        // least three buses; a fourth would reach neither.
        var buses = context.Buses;
        Controlmanager run = context.Scene.CreateObject("GameControl").AddComponent<Controlmanager>();
        run.Pausepanel = hud.PausePanel;
        run.pause = hud.Pause.GameObject;
        run.resume = hud.Resume.GameObject;
        run.restart = hud.PauseRestart.GameObject;
        run.home = hud.PauseHome.GameObject;
        run.next = hud.Next.GameObject;
        run.loding = hud.Loading;
        (run.player1, run.player2, run.player3) = (buses[0], buses[1], buses[2]);
        hud.Pause.AddAction(run.Pause);
        // A second action on the same button: it shows the panel that the run control also holds
        // as Pausepanel.
        hud.Pause.AddAction(() => hud.PausePanel.SetActive(true));
        hud.Resume.AddAction(run.Resume);
        run.GameObject.AddComponent<PauseWhenUnfocused>().pauseButton = hud.Pause;
        // Three buttons share one action, while the run control's restart field holds just the
        // pause one.
        foreach (UiButton restart in new[] { hud.PauseRestart, hud.CompleteRestart, hud.FailedRestart })
        {
            restart.AddAction(run.Restart);
        }

        foreach (UiButton home in new[] { hud.PauseHome, hud.CompleteHome, hud.FailedHome })
        {
            home.AddAction(run.Home);
        }

        hud.Next.AddAction(run.Next);

        Game.Timer timer = context.Scene.CreateObject("Timer").AddComponent<Game.Timer>();
        timer.TotalTime = CountdownSeconds;
        timer.TotalTime2 = CountdownMinutes;
        timer.levelfail = hud.FailedPanel;
        timer.timer1 = hud.Seconds;
        timer.timer2 = hud.Minutes;
        (timer.player1, timer.player2, timer.player3) = (buses[0], buses[1], buses[2]);

        gamescript show = hud.Canvas.AddComponent<gamescript>();
        show.ggame = hud.Top;
        show.ggame2 = hud.Banner;
    }
}
