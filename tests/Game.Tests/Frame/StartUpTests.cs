/*
 * Checks the order in which services start, what the first frame leaves behind, and which clean-up
 * hooks run on destruction. Small probe behaviours are added to the real scene and record what
 * they see or which hooks reach them; the tests read those fields afterwards. The slots they look
 * at are static, so their content depends on which creation hooks have already run.
 */
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Screens;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Frame;

public class StartUpTests
{
    [Theory]
    [InlineData(typeof(HVManager), -20)]
    [InlineData(typeof(SettingManager), -11)]
    [InlineData(typeof(ABTestingManager), -10)]
    [InlineData(typeof(AdsManager), -10)]
    [InlineData(typeof(AnalyticsManager), -10)]
    [InlineData(typeof(MmpManager), -10)]
    [InlineData(typeof(SoundManager), -10)]
    [InlineData(typeof(VibrationManager), -10)]
    [InlineData(typeof(HVDataManager), -10)]
    [InlineData(typeof(Game), -2)]
    [InlineData(typeof(Cam), -1)]
    [InlineData(typeof(Player), -1)]
    [InlineData(typeof(DataManager), -1)]
    [InlineData(typeof(ResourcesManager), -1)]
    [InlineData(typeof(CurrencyManager), -1)]
    [InlineData(typeof(UsernamesManager), -1)]
    [InlineData(typeof(Bot), 0)]
    [InlineData(typeof(Map), 0)]
    public void ServiceClassesCarryTheirStartUpOrder(Type type, int order)
    {
        // A class without the attribute counts as order 0, so the rows expecting 0 pass with or
        // without it. An order found only on a base class is not accepted, because inherit is
        // false.
        var attr = (ExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute), inherit: false);
        Assert.Equal(order, attr?.Order ?? 0);
    }

    /// <summary>What a creation hook of a given order sees of the slots.</summary>
    public sealed record Seen(bool hvManager, bool managersFilled, bool game, bool dataManager, bool resourcesManager, bool cam);

    /// <summary>
    /// Reads the static slots at the moment of the call. When HVManager.instance is null the first
    /// test of managersFilled is already false, so the later dereferences are not reached.
    /// </summary>
    static Seen Look() => new(
        HVBehaviour.HVMANAGER is not null,
        HVManager.instance?.mmpManager is not null && HVManager.instance.dataManager is not null && HVManager.instance.settingManager is not null,
        HVBehaviour.GAME is not null,
        HVBehaviour.DATAMANAGER is not null,
        HVBehaviour.RESOURCESMANAGER is not null,
        HVBehaviour.CAM is not null);

    [ExecutionOrder(-1)]
    sealed class ProbeMinusOne : HVBehaviour
    {
        /// <summary>
        /// Stays null until Awake has run, so reading it through a null-forgiving access also
        /// proves that the hook was called.
        /// </summary>
        public Seen? seen;
        protected override void Awake() { base.Awake(); seen = Look(); }
    }

    /// <summary>
    /// Carries no order attribute, so it runs at the default order of 0, after the classes with
    /// negative orders.
    /// </summary>
    sealed class ProbeZero : HVBehaviour
    {
        public Seen? seen;
        public bool playerAtStart;
        protected override void Awake() { base.Awake(); seen = Look(); }
        /// <summary>
        /// The player slot is looked at in Start, a later hook than Awake, and so it is kept apart
        /// from the Seen record.
        /// </summary>
        protected override void Start() => playerAtStart = PLAYER is not null;
    }

    [Fact]
    public void CreationHooksFindTheSlotsTheirOrderPromises()
    {
        ProbeMinusOne? early = null;
        ProbeZero? late = null;
        // The probes are made before the services, so only the order can put them after.
        using var h = GameHarness.Boot(new GameHarness.Options
        {
            beforeCreationHooks = _ =>
            {
                early = new SceneObject("probe -1").AddComponent<ProbeMinusOne>();
                late = new SceneObject("probe 0").AddComponent<ProbeZero>();
            }
        });
        // Order -1 may rely on the service root, its managers and the game; its peers of -1 come in creation order.
        Assert.True(early!.seen!.hvManager && early.seen.managersFilled && early.seen.game);
        // Records compare by value, so this one line checks all six slots.
        Assert.Equal(new Seen(true, true, true, true, true, true), late!.seen);
        Assert.True(late.playerAtStart);
    }

    [Fact]
    public void FirstFrameEntersHomeWithTheArenaOfTheStoredLevel()
    {
        using var h = GameHarness.Boot(seed: 1, level: 4);
        Assert.Equal(Game.States.Home, h.state);
        // Levels count from 1 and arenas from 0, so level 4 plays the arena at index 3.
        Assert.Same(h.resources._GetMap(3), h.resources.mapLast);
        Assert.Same(h.game.transform, h.map.transform.parent);
        Assert.True(h.game.menuHome!.sceneObject.activeSelf);
        Assert.Same(h.map.playerList[0], h.player);
        Assert.True(h.ctx.log.Contains("[Kessum] HVManager : Initialize !"));
    }

    [Fact]
    public void TheArenaWaitsWithItsCharactersHidden()
    {
        using var h = GameHarness.Boot();
        // Being alive and being shown are separate: the full set counts as alive while no
        // character object is active yet.
        Assert.Equal(Game.PLAYER_COUNT, h.map.GetAlivePlayerCount());
        Assert.Equal(0, h.ActiveCharacters());
    }

    [Fact]
    public void QuittingRunsDestructionHooksWithoutTheNotQuittingCleanUp()
    {
        // Not declared with using, because the test calls Dispose itself and inspects the probe
        // after the shutdown.
        var h = GameHarness.Boot();
        var probe = new SceneObject("probe").AddComponent<CleanUpProbe>();
        h.Frames(1);
        h.Dispose();
        Assert.True(probe.destroyed);
        Assert.False(probe.cleanedUp);
    }

    [Fact]
    public void DestroyingInPlayRunsTheNotQuittingCleanUp()
    {
        using var h = GameHarness.Boot();
        var probe = new SceneObject("probe").AddComponent<CleanUpProbe>();
        SceneObjects.Destroy(probe.sceneObject);
        // The check waits for a frame, so it does not depend on the hooks running inside the
        // Destroy call itself.
        h.Frames(1);
        Assert.True(probe.cleanedUp);
    }

    sealed class CleanUpProbe : HVBehaviour
    {
        public bool destroyed, cleanedUp;
        /// <summary>
        /// The flag is set before the base call, so it records the hook whichever clean-up path
        /// follows.
        /// </summary>
        protected override void OnDestroy() { destroyed = true; base.OnDestroy(); }
        protected override void OnDestroyNotQuitting() => cleanedUp = true;
    }
}
