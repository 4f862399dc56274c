/*
 * Sends Escape presses to the headless host and checks how the popup manager and the ExitPanel
 * share them. With a popup open, the press goes to the top one, which may refuse; with an empty
 * stack, it opens the exit panel's popup. Holders can block both through HoldBackKey until they
 * release it. The rule behind most of the checks is that one press causes one action, whichever
 * component updates first.
 */
using Engine;
using Engine.UI;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Popups;

/// <summary>
/// xUnit creates a new instance for each test and theory row, so each starts with its own host,
/// manager and empty stack.
/// </summary>
public class BackKeyTests : PopupFixture
{
    private ExitPanel MakeExitPanel(out Popup popup)
    {
        popup = MakePopup("Exit");
        var panel = popup.GameObject.AddComponent<ExitPanel>();
        panel._popup = popup;
        // Gives the new panel a frame to start before a test presses a key.
        Host.Frames(1);
        return panel;
    }

    [Fact]
    public void The_back_key_closes_the_top_popup_unless_it_refuses()
    {
        var lower = MakePopup("Lower");
        var upper = MakePopup("Upper");
        upper._canCloseWithBackButton = false;
        lower.Open(); upper.Open();

        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "Lower", "Upper" }, Stack);

        // The permission changes while the popup is open, so it has to be read at the press and
        // not remembered from Open.
        upper.SetCanCloseWithBackButton(true);
        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "Lower" }, Stack);
        Host.PressKey(Key.Escape);
        Assert.Empty(Stack);
    }

    [Fact]
    public void A_tap_on_the_background_closes_the_top_popup_when_it_allows()
    {
        var p = MakePopup("P");
        p.Open();
        // Stands for the tap by calling the manager directly; no pointer input is sent.
        Manager.CloseTopPopupIfAble();
        Assert.Empty(Stack);
    }

    [Fact]
    public void With_nothing_open_the_back_key_opens_the_exit_panel_and_the_next_press_closes_it()
    {
        MakeExitPanel(out var exit);
        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "Exit" }, Stack);
        Host.PressKey(Key.Escape);
        Assert.Empty(Stack);
        // With the stack empty again and no new press, further frames must not bring the panel
        // back.
        Host.Frames(2);
        Assert.Empty(Stack);
    }

    [Fact]
    public void The_press_that_closes_the_last_popup_does_not_open_the_exit_panel()
    {
        MakeExitPanel(out _);
        var p = MakePopup("P");
        p.Open();
        Host.Frames(1);
        Host.PressKey(Key.Escape);
        Assert.Empty(Stack);
        // An empty stack alone would not show a panel that opened and closed again, so the event
        // list is checked too.
        Assert.DoesNotContain("open Exit", Events);
    }

    [Fact]
    public void While_anyone_holds_the_back_key_it_neither_closes_a_popup_nor_opens_the_exit_panel()
    {
        MakeExitPanel(out var exit);
        var p = MakePopup("P");
        object first = new(), second = new();
        Manager.HoldBackKey(first);
        Manager.HoldBackKey(second);

        Host.PressKey(Key.Escape);
        Assert.Empty(Stack); // nothing open: the exit panel stays shut
        p.Open();
        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "P" }, Stack);

        // Holds are kept per owner: after the first release the second still blocks the key, so P
        // stays until both are gone.
        Manager.ReleaseBackKey(first);
        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "P" }, Stack);
        Manager.ReleaseBackKey(second);
        Host.PressKey(Key.Escape);
        Assert.Empty(Stack);
        // The press that closed P is spent; a frame passes before a new press may open the panel.
        Host.Frames(1);
        Host.PressKey(Key.Escape);
        Assert.True(exit.isOpen);
    }

    // The exit panel updating before or after the stack must not matter: one press, one action.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_press_never_opens_and_closes_the_exit_panel_in_the_same_frame(bool panelBeforeManager)
    {
        // a second manager object decides the update order against the panel
        PopupManager.Instance = null;
        Popup exit;
        PopupManager manager;
        // Creation order sets which component updates first. MakeExitPanel also runs a frame, so
        // in the first branch the panel has already updated once before the new manager exists.
        if (panelBeforeManager)
        {
            MakeExitPanel(out exit);
            manager = new GameObject("LateManager").AddComponent<PopupManager>();
        }
        else
        {
            manager = new GameObject("EarlyManager").AddComponent<PopupManager>();
            MakeExitPanel(out exit);
        }
        Host.Frames(2);

        Host.PressKey(Key.Escape);
        Assert.True(exit.isOpen);
        // The count is read from the new manager, which shows that the exit popup went onto its
        // stack and not onto that of the fixture's manager.
        Assert.Equal(1, manager.openPopupCount);
        Assert.DoesNotContain("close Exit", Events);
    }
}
