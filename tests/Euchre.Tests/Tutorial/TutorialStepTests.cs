/*
 * Tests how TutorialManager plays its steps and how a TutorialStep decides that it is over.
 * ManualAction reports either from inside Execute or when the test calls Report, which covers
 * immediate and delayed completion. A step starts its actions together and ends when the last one
 * has reported; the manager then plays the next step in the same call. After the final step it
 * shows the banner, sets the redirect flag and goes home, the load being counted once the host has
 * stepped.
 */
using Engine;
using Euchre.Tests.Core;
using Euchre.Tutorial;

namespace Euchre.Tests.Tutorials;

/// <summary>An action that reports when the test says so.</summary>
internal sealed class ManualAction : TutorialAction
{
    public int Executions { get; private set; }
    /// <summary>
    /// When set, the report arrives before Execute returns, so a step can end while it is still
    /// going through its own actions.
    /// </summary>
    public bool ReportAtOnce { get; set; }
    public List<string>? Journal { get; set; }

    public override void Execute()
    {
        Executions++;
        // Written before reporting, because Report may start the next step within the same call.
        // The other way round, c would be journalled ahead of b in the chaining test.
        Journal?.Add("execute " + name);
        if (ReportAtOnce)
            Report();
    }

    public void Report() => Complete();
}

[Collection(GameCoreCollection.Name)]
public sealed class TutorialStepTests : IDisposable
{
    private readonly TutorialHost _host = new();

    public void Dispose() => _host.Dispose();

    private static TutorialStep Step(string name, params ManualAction[] actions)
    {
        var step = new GameObject(name).AddComponent<TutorialStep>();
        step.actions.AddRange(actions);
        return step;
    }

    private static ManualAction Action(string name, bool atOnce = false, List<string>? journal = null)
    {
        var action = new GameObject(name).AddComponent<ManualAction>();
        action.ReportAtOnce = atOnce;
        action.Journal = journal;
        return action;
    }

    /// <summary>
    /// Only wires the manager. Tests call StartTutorial themselves, after setting extra fields such
    /// as the HUD buttons and top bar.
    /// </summary>
    private TutorialManager Manager(params TutorialStep[] steps)
    {
        var manager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        manager._tutorialSteps = steps.ToList();
        manager.Banner = new RecordingBanner();
        return manager;
    }

    [Fact]
    public void Steps_of_immediate_actions_chain_into_the_next_before_play_returns()
    {
        var journal = new List<string>();
        var waiting = Action("wait", journal: journal);
        var manager = Manager(
            Step("one", Action("a", true, journal), Action("b", true, journal)),
            Step("two", Action("c", true, journal)),
            Step("three", waiting, Action("d", true, journal)),
            Step("four", Action("e", true, journal)));

        manager.StartTutorial();
        // Action d runs although wait has not reported, since the actions of a step don't queue
        // behind one another. Action e is absent because its step needs the end of step three.
        Assert.Equal(new[] { "execute a", "execute b", "execute c", "execute wait", "execute d" }, journal);
        // The index is already past the step being played: it reads 3 while step three, at
        // position 2, is still waiting.
        Assert.Equal(3, manager.nextStepIndex);
        Assert.Contains(_host.Logs.Messages(LogLevel.Info), m => m == "[Tutorial] Playing - three");

        // This single report ends step three, runs step four and finishes the tutorial before it
        // returns; only the home load needs a host step.
        waiting.Report();
        Assert.Equal("execute e", journal[^1]);
        Assert.True(manager.IsFinished);
        Assert.True(TutorialServer.RedirectedFromTutorial);
        Assert.Contains(_host.Logs.Messages(LogLevel.Info), m => m == "[Tutorial] Tutorial End!!");
        _host.Host.Step();
        Assert.Equal(1, _host.HomeLoads);
    }

    [Fact]
    public void A_step_without_actions_ends_at_once()
    {
        var after = Action("after", true);
        // With no action to report, the empty step must end from Play itself, or the second step
        // would never be reached.
        var manager = Manager(Step("empty"), after.gameObject.AddComponent<TutorialStep>());
        manager._tutorialSteps[1].actions.Add(after);

        manager.StartTutorial();
        Assert.Equal(1, after.Executions);
        Assert.True(manager.IsFinished);
    }

    [Fact]
    public void A_step_ends_on_the_last_report_whatever_the_order_and_counts_each_action_once()
    {
        var first = Action("first");
        var second = Action("second");
        var third = Action("third");
        int ended = 0;
        var step = Step("step", first, second, third);
        step.Play(() => ended++);

        third.Report();
        // The repeat must not count. Otherwise third, third and first would make three reports and
        // end the step while second is still pending.
        third.Report();
        first.Report();
        Assert.Equal(0, ended);
        second.Report();
        Assert.Equal(1, ended);
        // each action's report list is left as it was before the step
        Assert.All(new[] { first, second, third }, a => Assert.Empty(a.OnComplete));
    }

    [Fact]
    public void The_tutorial_hides_the_button_bar_shows_its_top_bar_and_hides_the_banner_while_it_runs()
    {
        var buttons = new GameObject("Buttons");
        var topBar = new GameObject("Top bar");
        // Starts inactive so that the later check can only pass if StartTutorial switched it on.
        topBar.SetActive(false);
        var pending = Action("pending");
        var manager = Manager(Step("only", pending));
        manager._hudButtons = buttons;
        manager._tutorialTopBar = topBar;
        var banner = (RecordingBanner)manager.Banner;

        manager.StartTutorial();
        Assert.False(buttons.activeSelf);
        Assert.True(topBar.activeSelf);
        Assert.Equal(new[] { "hide" }, banner.Calls);
        Assert.False(TutorialServer.RedirectedFromTutorial);

        pending.Report();
        Assert.Equal(new[] { "hide", "show" }, banner.Calls);
        Assert.True(TutorialServer.RedirectedFromTutorial);
    }

    [Fact]
    public void Tutorial_quit_goes_home_without_the_redirect()
    {
        // The action is never reported, so the tutorial is still in the middle of its only step
        // when it is quit.
        var manager = Manager(Step("only", Action("pending")));
        manager.StartTutorial();
        manager.TutorialQuit();
        _host.Host.Step();
        Assert.Equal(1, _host.HomeLoads);
        Assert.False(TutorialServer.RedirectedFromTutorial);
    }
}
