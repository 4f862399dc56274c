/*
 * Drives the debug shortcuts, lamps and time controls through a headless host, pressing keys and
 * buttons as a player would and reading the effect from the economy, the clock and the log. Start
 * brings the managers up with the debug flag on or off, so it has to run first in a test. After
 * that, effects show up as frames run, which is why keys go through the host and flag changes are
 * followed by a frame. The managers fixture owns the store and the managers, and Dispose tears
 * both down between tests.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Debug;

public sealed class DebugToolsTests : IDisposable
{
    private readonly ManagersFixture fx = new();
    private HeadlessHost Host => fx.Host;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The tutorial mark and the flag both go in before StartManagers, which builds the managers
    /// and runs one frame. Set later, the mark would come too late to keep the first-start wipe off
    /// the seeded state.
    /// </summary>
    private void Start(bool debug)
    {
        fx.CompleteFirstTutorial();
        DebugTools.Enabled = debug;
        fx.StartManagers();
    }

    private static Image Lamp(string name) => GameObject.Find(name)!.GetComponent<Image>()!;

    [Fact]
    public void Without_the_debug_flag_no_panel_exists_and_no_key_does_anything()
    {
        Start(debug: false);
        Assert.False(fx.Game.DebuggingPanel);
        Assert.Null(fx.Game.DebugHolder);
        Assert.Null(GameObject.Find("DebugPanel"));
        int money = fx.Economy.MoneyAmount(), energy = fx.Economy.EnergyAmount();
        foreach (var key in new[] { Key.Digit5, Key.KeypadPlus, Key.Delete, Key.Mouse4, Key.Right }) Host.PressKey(key);
        Assert.Equal(money, fx.Economy.MoneyAmount());
        Assert.Equal(energy, fx.Economy.EnergyAmount());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Each_shortcut_acts_once_per_press_even_while_held()
    {
        Start(debug: true);
        Assert.True(fx.Game.DebugHolder!.ActiveSelf);
        fx.Game.ForceSetMoney(0);

        // Held for 30 frames, then released: a shortcut that fired on each held frame would leave
        // far more than the single 10,000,000 counted from 0.
        Host.Runtime.Input.PushKeyDown(Key.Digit5);
        Host.Frames(30);
        Host.Runtime.Input.PushKeyUp(Key.Digit5);
        Host.Frames(1);
        Assert.Equal(10_000_000, fx.Economy.MoneyAmount());

        Host.PressKey(Key.Mouse4);
        Assert.Equal(10_010_000, fx.Economy.MoneyAmount());
        Host.PressKey(Key.Digit0);
        Assert.Equal(0, fx.Economy.MoneyAmount());

        int energy = fx.Economy.EnergyAmount();
        Host.PressKey(Key.KeypadPlus);
        Assert.Equal(energy + 1, fx.Economy.EnergyAmount());

        int freeSpins = fx.Economy.FreeSpinAmount();
        Host.PressKey(Key.L);
        Assert.Equal(freeSpins + 1, fx.Economy.FreeSpinAmount());
        int dice = fx.Economy.DiceAmount();
        Host.PressKey(Key.D);
        Assert.Equal(dice + 1, fx.Economy.DiceAmount());
    }

    [Fact]
    public void Debug_money_saturates_at_the_32_bit_limit()
    {
        Start(debug: true);
        // Five below the limit, so adding 10,000,000 in plain int arithmetic would wrap to a
        // negative amount; the sum has to stop at int.MaxValue.
        fx.Game.ForceSetMoney(int.MaxValue - 5);
        Host.PressKey(Key.Digit5);
        Assert.Equal(int.MaxValue, fx.Economy.MoneyAmount());
        // the loading scene's money button passes the limit the same way
        fx.Economy.money.AddCurrency(ZELT_LoadingScene.DebugMoney, true);
        Assert.Equal(int.MaxValue, fx.Economy.MoneyAmount());
    }

    [Fact]
    public void Lamps_follow_their_flags_and_mouse_button_3_turns_input_on()
    {
        Start(debug: true);
        ZELT_GameManager.ToggleInput(false);
        fx.Game.OpeningProtection = true;
        // The lamps take their colours from the flags during a frame, so one has to pass before
        // they are read. Nothing sets the build flag here, so its lamp stays off.
        Host.Frames(1);
        Assert.Equal(DebugPanel.LampOff, Lamp("Input_Enabled_Debug").Color);
        Assert.Equal(DebugPanel.LampOn, Lamp("SpinProtection_Debug").Color);
        Assert.Equal(DebugPanel.LampOff, Lamp("MustGoBuild_Debug").Color);

        Host.PressKey(Key.Mouse3);
        Assert.True(ZELT_GameManager.Input_Enabled);
        Assert.Equal(DebugPanel.LampOn, Lamp("Input_Enabled_Debug").Color);
    }

    [Fact]
    public void Arrows_step_the_time_scale_between_its_ends_and_log_each_change()
    {
        Start(debug: true);
        // Two steps lead from 1 to 10, the upper end. The third press changes nothing and must not
        // log either, or the single log line expected below would become two.
        Host.PressKey(Key.Right);
        Host.PressKey(Key.Right);
        Assert.Equal(10f, Time.TimeScale);
        Host.PressKey(Key.Right);
        Assert.Equal(10f, Time.TimeScale);
        Assert.Single(Host.LogLines.Lines, l => l.Message == "Time scale set to 10");
        Assert.Equal("Time x10 (Left / Right)", GameObject.Find("TimeHint")!.GetComponent<Label>()!.Text);

        // Four steps down from 10 end at 0.1.
        foreach (var _ in Enumerable.Range(0, 4)) Host.PressKey(Key.Left);
        Assert.Equal(0.1f, Time.TimeScale);
        Assert.Contains(Host.LogLines.Lines, l => l.Message == "Time scale set to 0.1");
    }

    [Fact]
    public void The_hidden_title_speeds_time_up_from_its_fifth_press()
    {
        Start(debug: true);
        var title = GameObject.Find("DebugTitle")!.GetComponent<Button>()!;
        for (int i = 0; i < 4; i++) title.Press();
        Assert.Equal(1f, Time.TimeScale);
        title.Press();
        Assert.Equal(10f, Time.TimeScale);
    }
}
