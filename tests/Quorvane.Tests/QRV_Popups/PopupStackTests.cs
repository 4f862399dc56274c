/*
 * Checks the popup manager's stack and queue: sorting orders, the background's place, which popup
 * takes input, and when open, close and screen events are raised. PopupFixture builds the manager
 * and records its events, and MakePopup supplies popups that the tests open and close in turn.
 * With the default priority of -1 a popup is stacked at once; with a positive priority it waits in
 * the queue while the stack is occupied. The scene tests load another scene to destroy popups that
 * are not persistent and see what becomes of the rest.
 */
using Engine;
using Engine.UI;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Popups;

/// <summary>A host with a popup manager (background canvas and ray caster) and popups on canvases of their own.</summary>
public abstract class PopupFixture : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the host exists before the constructor makes its first
    /// game object.
    /// </summary>
    protected readonly HeadlessHost Host = new();
    protected readonly PopupManager Manager;
    protected readonly List<string> Events = new();
    protected readonly List<(string Event, string Parameter, string Screen)> Screens = new();

    protected PopupFixture()
    {
        PopupManager.Instance = null;
        var root = new GameObject("PopupManager");
        // The manager has to outlive LoadScene, otherwise the scene tests would lose the very
        // stack they inspect.
        EngineObject.DontDestroyOnLoad(root);
        var background = UiFactory.CreateCanvas("Background", 999, root.Transform);
        Manager = root.AddComponent<PopupManager>();
        Manager.popupBackgroundCanvas = background;
        Manager.popupBackgroundRaycaster = background.GetComponent<GraphicRaycaster>();
        Manager.OpenBackgroundAnimation.AddListener(() => Events.Add("background open"));
        Manager.CloseBackgroundAnimation.AddListener(() => Events.Add("background close"));
        Manager.screenEventName = "screen";
        Manager.screenParameterName = "name";
        Manager.screenEventSender = (e, p, s) => Screens.Add((e, p, s));
        // The manager gets its first frame only after the background, listeners and screen sender
        // are set, so nothing it does at start can miss them.
        Host.Frames(1);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Builds a popup on a canvas of its own and logs its open and close under the given name. Pass
    /// persistent: false for a popup that a scene change should destroy; an empty screen name means
    /// no screen event.
    /// </summary>
    protected Popup MakePopup(string name, int priority = -1, bool persistent = true, string screen = "")
    {
        var canvas = UiFactory.CreateCanvas(name, 0);
        var popup = canvas.GameObject.AddComponent<Popup>();
        popup._canvas = canvas;
        popup._raycaster = canvas.GetComponent<GraphicRaycaster>();
        popup._enqueuePriority = priority;
        popup._screenName = screen;
        // Popups and background write to the same list, so tests can compare the order of their
        // events.
        popup.OnOpen += () => Events.Add("open " + name);
        popup.OnClose += () => Events.Add("close " + name);
        if (persistent) EngineObject.DontDestroyOnLoad(canvas.GameObject);
        return popup;
    }

    protected static int Order(Popup p) => p._canvas!.SortingOrder;
    protected static bool TakesInput(Popup p) => p._raycaster!.Enabled;
    /// <summary>
    /// Names run from the bottom of the stack to the top. The query is lazy, so each read shows the
    /// stack as it is at that moment.
    /// </summary>
    protected IEnumerable<string> Stack => Manager.StackedPopups.Select(p => p.Name);
}

public class PopupStackTests : PopupFixture
{
    [Fact]
    public void Stacked_popups_take_orders_1000_1100_1200_with_the_background_under_the_top_and_only_the_top_taking_input()
    {
        var a = MakePopup("A");
        var b = MakePopup("B");
        var c = MakePopup("C");
        a.Open(); b.Open(); c.Open();

        Assert.Equal(new[] { 1000, 1100, 1200 }, new[] { Order(a), Order(b), Order(c) });
        // Orders start at 1000 and rise by 100, so the third popup has 1000 + 2 * 100 = 1200, and
        // the background sits one below it at 1199. Once C closes, B at 1100 is the top and the
        // background moves to 1099.
        Assert.Equal(1199, Manager.BackgroundOrder);
        Assert.Equal(new[] { false, false, true }, new[] { TakesInput(a), TakesInput(b), TakesInput(c) });
        // The background is already up when B and C open, so its opening must be raised once and
        // not three times.
        Assert.Single(Events, "background open");

        c.Close();
        Assert.Equal(1099, Manager.BackgroundOrder);
        Assert.True(TakesInput(b));
        Assert.False(TakesInput(c));
        b.Close(); a.Close();
        Assert.Equal(0, Manager.openPopupCount);
        Assert.Equal("background close", Events.Last(e => e.StartsWith("background")));
    }

    [Fact]
    public void Queued_popups_wait_and_come_out_by_priority_then_by_arrival()
    {
        var open = MakePopup("Open");
        var low = MakePopup("Low", 1);
        var highFirst = MakePopup("HighFirst", 5);
        var highSecond = MakePopup("HighSecond", 5);
        open.Open();
        low.Open(); highFirst.Open(); highSecond.Open();

        // isOpen turns true as soon as the popup is queued, while its open event waits until it is
        // really shown. Code that needs to know whether it is visible cannot rely on isOpen.
        Assert.True(low.isOpen);
        Assert.DoesNotContain("open Low", Events);
        // Low came first but has priority 1, so both popups with priority 5 go ahead of it;
        // between those two the order of arrival decides.
        Assert.Equal(new[] { "HighFirst", "HighSecond", "Low" }, Manager.QueuedPopups.Select(p => p.Name));

        open.Close();
        Assert.Equal(new[] { "HighFirst" }, Stack);
        // The stack was empty when HighFirst came out of the queue, so its order starts again at
        // 1000 and the background goes to 999.
        Assert.Equal(1000, Order(highFirst));
        Assert.Equal(999, Manager.BackgroundOrder);
        Assert.Contains("open HighFirst", Events);

        highFirst.Close();
        Assert.Equal(new[] { "HighSecond" }, Stack);
        highSecond.Close();
        Assert.Equal(new[] { "Low" }, Stack);
    }

    [Fact]
    public void A_priority_popup_opened_on_an_empty_stack_is_shown_at_once()
    {
        var p = MakePopup("P", 3);
        p.Open();
        Assert.Equal(new[] { "P" }, Stack);
        Assert.Contains("open P", Events);
    }

    [Fact]
    public void Closing_a_covered_popup_is_deferred_until_the_one_above_closes()
    {
        var lower = MakePopup("Lower");
        var upper = MakePopup("Upper");
        lower.Open(); upper.Open();

        lower.Close();
        // The request is remembered in the closing flag; the popup keeps its place and raises no
        // close event while another covers it.
        Assert.True(lower.closing);
        Assert.Equal(new[] { "Lower", "Upper" }, Stack);
        Assert.DoesNotContain("close Lower", Events);
        Assert.Contains(Host.LogLines.Lines, l => l.Message.Contains("[Popup] WARNING: trying to close but not in top of the popup stack"));

        upper.Close();
        // Closing the upper popup also carries out the waiting close below it, so one call empties
        // the stack.
        Assert.Empty(Stack);
        Assert.False(lower.closing);
        // the pop runs the chain before the upper popup's own close is announced
        Assert.Equal(new[] { "close Lower", "close Upper" }, Events.Where(e => e.StartsWith("close ")));
        Assert.Equal("background close", Events.Last(e => e.StartsWith("background")));
    }

    [Fact]
    public void Closing_a_queued_popup_takes_it_out_of_the_queue()
    {
        var open = MakePopup("Open");
        var queued = MakePopup("Queued", 2);
        open.Open();
        queued.Open();

        queued.Close();
        Assert.False(queued.isOpen);
        Assert.Equal(0, Manager.enqueuedPopupCount);
        // A popup taken from the queue still raises its close event, although its open event was
        // never raised; listeners must cope with a close that has no open before it.
        Assert.Contains("close Queued", Events);

        open.Close();
        Assert.Empty(Stack);
        Assert.DoesNotContain("open Queued", Events);
    }

    [Fact]
    public void Opening_a_popup_that_is_still_closing_keeps_it_once_on_the_stack()
    {
        var lower = MakePopup("Lower");
        var upper = MakePopup("Upper");
        lower.Open(); upper.Open();
        lower.Close();

        lower.Open();
        // Opening again cancels the waiting close and must not push a second entry, so closing the
        // upper popup later leaves Lower on top and taking input.
        Assert.False(lower.closing);
        Assert.True(lower.isOpen);
        Assert.Equal(new[] { "Lower", "Upper" }, Stack);

        upper.Close();
        Assert.Equal(new[] { "Lower" }, Stack);
        Assert.DoesNotContain("close Lower", Events);
        Assert.True(TakesInput(lower));
    }

    [Fact]
    public void Scene_change_drops_destroyed_popups_and_gives_the_new_top_its_input()
    {
        var kept = MakePopup("Kept");
        var sceneBound = MakePopup("SceneBound", persistent: false);
        kept.Open(); sceneBound.Open();
        Assert.False(TakesInput(kept));

        // LoadScene destroys SceneBound, while Kept was marked to survive. Kept then has to get
        // its input back, which it lost when it was covered.
        Host.LoadScene("Next", _ => { });
        Host.Frames(1);

        Assert.Equal(new[] { "Kept" }, Stack);
        // Kept is at 1000, so the background belongs at 999, the number in the log line below.
        Assert.Equal(Order(kept) - 1, Manager.BackgroundOrder);
        Assert.True(TakesInput(kept));
        Assert.Contains(Host.LogLines.Lines, l => l.Message.Contains("[PopupManager.RemoveNullPopupsOnStack] Background order: 999"));
    }

    [Fact]
    public void Scene_change_that_empties_the_stack_lets_a_waiting_popup_in()
    {
        var sceneBound = MakePopup("SceneBound", persistent: false);
        var waiting = MakePopup("Waiting", 1);
        sceneBound.Open();
        waiting.Open();
        Assert.Equal(1, Manager.enqueuedPopupCount);

        Host.LoadScene("Next", _ => { });

        // Nobody calls Close here: the manager itself has to notice that the destroyed popup left
        // the stack empty and take the next one from the queue.
        Assert.Equal(new[] { "Waiting" }, Stack);
        Assert.Equal(1000, Order(waiting));
        Assert.True(TakesInput(waiting));
        Assert.Contains("open Waiting", Events);
    }

    [Fact]
    public void A_surviving_popup_that_waited_to_close_closes_once_uncovered_by_a_scene_change()
    {
        var kept = MakePopup("Kept");
        var sceneBound = MakePopup("SceneBound", persistent: false);
        kept.Open(); sceneBound.Open();
        // Kept is covered, so this close only waits. The scene change removes the cover, and the
        // pending close must then be carried out as if the upper popup had been closed.
        kept.Close();

        Host.LoadScene("Next", _ => { });

        Assert.Empty(Stack);
        Assert.Contains("close Kept", Events);
    }

    [Fact]
    public void The_screen_event_goes_out_when_a_popup_becomes_the_top_and_only_with_a_screen_name()
    {
        var shop = MakePopup("Shop", screen: "shop");
        var plain = MakePopup("Plain");
        shop.Open();
        plain.Open();
        plain.Close();
        // The shop screen is sent twice: when Shop opens, and again when Plain closes and Shop is
        // back on top. Plain has no screen name and adds nothing.
        Assert.Equal(new[] { ("screen", "name", "shop"), ("screen", "name", "shop") }, Screens);
    }
}
