/*
 * Checks the game's camera: the framing style chosen from the player's sample, the shake, the
 * switch between home, main and boost cameras, and what a match shows in wide and tall windows.
 * BootWithSample and MatchInWindow store the sample before the game is built, so it is in place
 * when the style is chosen. Tests then step frames and read the virtual cameras' settings and
 * priorities, or project world points through the real camera to see where they land on screen.
 */
using FuseParty.Screens;
using FuseParty.Services;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

public class CamTests
{
    static GameHarness BootWithSample(string sample) => GameHarness.Boot(new GameHarness.Options
    {
        beforeBuild = ctx => ctx.prefs.SetString(ABTestingManager.PLAYER_SAMPLE, sample),
    });

    /// <summary>
    /// Looks the camera up on each use instead of keeping a reference, so a harness must be booted
    /// first. Sharing the type's name lets Cam reach both instance and static members.
    /// </summary>
    static Cam Cam => FuseParty.Frame.HVBehaviour.CAM!;

    /// <summary>
    /// Degrees about the x axis; positive values look down, as the 50 and 60 below do.
    /// </summary>
    static float PitchOf(VirtualCamera v) => Vector3Ext.EulerAngles(v.transform.rotation).X;

    [Theory]
    [InlineData("", 12f, 50f)]
    [InlineData("1-control", 12f, 50f)]
    [InlineData("1-CameraStyle3", 18f, 60f)]
    [InlineData("1-CameraStyle4", 14f, 60f)]
    public void TheMainCameraTakesTheStyleOfThePlayersSample(string sample, float distance, float pitch)
    {
        using var h = BootWithSample(sample);
        var framing = Cam.vcam!.GetComponent<FramingTransposer>()!;
        Assert.Equal(distance, framing.cameraDistance);
        Assert.Equal(pitch, PitchOf(Cam.vcam), 3);
        // These values are the same for all the samples here and match style 2 in the next test;
        // only distance and pitch vary.
        Assert.Equal(0.5f, framing.softZoneWidth);
        Assert.Equal(0.5f, framing.softZoneHeight);
        Assert.Equal(0.2f, framing.lookaheadTime);
        // Looking down at the arena along the world's z axis.
        var forward = Vector3.Transform(Vector3.UnitZ, Cam.vcam.transform.rotation);
        Assert.Equal(0f, forward.X, 4);
        Assert.True(forward.Y < 0f && forward.Z > 0f);
    }

    /// <summary>
    /// Versions -3 and 1 give the same tight framing. Styles 3 and 4 keep the zones and look-ahead
    /// of style 2 and change only distance and pitch.
    /// </summary>
    [Theory]
    [InlineData(-3, 0.05f, 0.15f, 0.2f, 12f, 50f)]
    [InlineData(1, 0.05f, 0.15f, 0.2f, 12f, 50f)]
    [InlineData(2, 0.2f, 0.5f, 0.5f, 12f, 50f)]
    [InlineData(3, 0.2f, 0.5f, 0.5f, 18f, 60f)]
    [InlineData(4, 0.2f, 0.5f, 0.5f, 14f, 60f)]
    public void EachStyleSetsItsFraming(int version, float lookahead, float width, float height, float distance, float pitch)
    {
        using var h = GameHarness.Boot();
        Cam.SelectCameraStyle(version);
        var framing = Cam.vcam!.GetComponent<FramingTransposer>()!;
        Assert.Equal((lookahead, width, height, distance), (framing.lookaheadTime, framing.softZoneWidth, framing.softZoneHeight, framing.cameraDistance));
        Assert.Equal(pitch, PitchOf(Cam.vcam), 3);
    }

    [Fact]
    public void StyleFiveOrMoreKeepsTheAuthoredFraming()
    {
        using var h = GameHarness.Boot();
        // Style 3 is picked first because its distance of 18 differs from the 12 of a plain boot,
        // so a reset to the default would be noticed.
        Cam.SelectCameraStyle(3);
        var rotation = Cam.vcam!.transform.rotation;
        Cam.SelectCameraStyle(5);
        Cam.SelectCameraStyle(9);
        Assert.Equal(18f, Cam.vcam.GetComponent<FramingTransposer>()!.cameraDistance);
        Assert.Equal(rotation, Cam.vcam.transform.rotation);
    }

    [Fact]
    public void AShakeFadesLinearlyToNothingOverItsTime()
    {
        using var h = GameHarness.Boot();
        var noise = Cam.vcam!.GetComponent<CameraNoise>()!;
        Assert.Equal(0f, noise.AmplitudeGain);
        Cam.CamShake(10f, 0.75f);
        Assert.Equal(10f, noise.AmplitudeGain);
        // Thirty frames of 0.0125 s are 0.375 s, half of the 0.75 s shake, so the gain has dropped
        // from 10 to 5. The second thirty reach the end within rounding, and the extra frames
        // after them must leave exactly zero.
        for (int i = 0; i < 30; i++) h.loop.Frame(0.0125f);
        Assert.Equal(5f, noise.AmplitudeGain, 2);
        for (int i = 0; i < 30; i++) h.loop.Frame(0.0125f);
        Assert.Equal(0f, noise.AmplitudeGain, 2);
        h.Frames(2);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void ANewShakeReplacesTheRunningOne()
    {
        using var h = GameHarness.Boot();
        var noise = Cam.vcam!.GetComponent<CameraNoise>()!;
        Cam.CamShake(10f, 0.75f);
        for (int i = 0; i < 30; i++) h.loop.Frame(0.0125f);
        Cam.CamShake(4f, 1f);
        // Half of the new one-second shake takes 4 down to 2. Anything left of the first shake,
        // which stood at 5 when replaced, would show up here.
        for (int i = 0; i < 40; i++) h.loop.Frame(0.0125f);
        Assert.Equal(2f, noise.AmplitudeGain, 2);
    }

    [Fact]
    public void TheShakeMovesThePictureOnlyWhileTheMainCameraIsLive()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        h.Seconds(1.5f);
        var camera = Cam.hvCamera!;

        // Finds the largest distance, over 20 frames, between the real camera and the virtual
        // camera in charge. The largest is used because a shake can pass close to its rest
        // position in any single frame.
        float Wobble()
        {
            float most = 0f;
            for (int i = 0; i < 20; i++)
            {
                h.Frames(1);
                var calm = Cam.vcam!.IsLive ? Cam.vcam.transform.position : Cam.boostCam!.transform.position;
                most = MathF.Max(most, Vector3.Distance(camera.transform.position, calm));
            }
            return most;
        }

        Cam.CamShake(10f, 0.75f);
        Assert.True(Wobble() > 0.05f);
        // A full second lets the 0.75 s shake run out, so what is measured later comes only from
        // the second one. The next wait gives the picture time to settle on the boost camera.
        h.Seconds(1f);
        Cam.UseBoostCam(true);
        h.Seconds(1f);
        Cam.CamShake(10f, 0.75f);
        Assert.True(Wobble() < 1e-3f);
    }

    [Theory]
    [InlineData(States.Win)]
    [InlineData(States.Lose)]
    [InlineData(States.Revive)]
    public void LeavingPlayingEndsTheBoostCameraAtOnce(States next)
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        Cam.UseBoostCam(true);
        // The pairs are main then boost: the camera in use holds LivePriority and the other holds
        // 0.
        Assert.Equal((0, Cam.LivePriority), (Cam.vcam!.Priority, Cam.boostCam!.Priority));
        switch (next)
        {
            case States.Win: h.game.Win(); break;
            case States.Lose: h.game.Lose(); break;
            case States.Revive: h.game.ReviveScreen(); break;
        }
        Assert.Equal(next, h.state);
        // Checked before any frame runs, so the state change itself must swap the priorities; the
        // active camera is read only after the next frame.
        Assert.Equal((Cam.LivePriority, 0), (Cam.vcam.Priority, Cam.boostCam.Priority));
        h.Frames(1);
        Assert.Same(Cam.vcam, h.ctx.cameras.ActiveVirtualCamera);
    }

    [Fact]
    public void HomeTakesTheLagAwayUntilTheNextMatchCamera()
    {
        using var h = GameHarness.Boot();
        var framing = Cam.vcam!.GetComponent<FramingTransposer>()!;
        Assert.Equal(Cam.HomePriority, Cam.homeCam!.Priority);
        // The follow lag is the transposer's damping: zero at home, MatchDamping once a match
        // starts, and zero again on the return home.
        Assert.Equal(Vector3.Zero, framing.damping);
        h.Frames(1);
        Assert.Same(Cam.homeCam, h.ctx.cameras.ActiveVirtualCamera);

        h.PlayUntilMatchStarts();
        Assert.Equal(0, Cam.homeCam.Priority);
        Assert.Equal(FuseParty.Authoring.CameraRig.MatchDamping, framing.damping);
        // Both match cameras follow the player, so switching to the boost camera keeps the same
        // subject.
        Assert.Same(h.player.transform, Cam.vcam.Follow);
        Assert.Same(h.player.transform, Cam.boostCam!.Follow);
        h.Frames(1);
        Assert.Same(Cam.vcam, h.ctx.cameras.ActiveVirtualCamera);

        h.game.state = States.Home;
        Assert.Equal(Cam.HomePriority, Cam.homeCam.Priority);
        Assert.Equal(Vector3.Zero, framing.damping);
        h.Frames(1);
        Assert.Same(Cam.homeCam, h.ctx.cameras.ActiveVirtualCamera);
    }

    /// <summary>A match on level 2 in the default style (the closest view of all), in a window of the given size.</summary>
    static GameHarness MatchInWindow(int width, int height, string sample = "1-control")
    {
        var h = GameHarness.Boot(new GameHarness.Options
        {
            seed = 3,
            level = 2,
            beforeBuild = ctx => ctx.prefs.SetString(ABTestingManager.PLAYER_SAMPLE, sample),
        });
        var backend = (HeadlessBackend)h.loop.backend;
        // The size is changed after the boot, and one frame runs with it before the match starts.
        backend.width = width;
        backend.height = height;
        h.Frames(1);
        h.PlayUntilMatchStarts();
        return h;
    }

    [Theory]
    [InlineData(1280, 720, "1-control")]
    [InlineData(720, 1280, "1-control")]
    [InlineData(1280, 720, "1-CameraStyle3")]
    [InlineData(720, 1280, "1-CameraStyle3")]
    [InlineData(1280, 720, "1-CameraStyle4")]
    [InlineData(720, 1280, "1-CameraStyle4")]
    public void TheMatchCameraShowsThePlayerItsBombAndTheGroundAroundIt(int width, int height, string sample)
    {
        using var h = MatchInWindow(width, height, sample);
        h.Seconds(2f);
        var camera = Cam.hvCamera!;
        var feet = h.player.transform.position;

        void Visible(Vector3 p, string what)
        {
            // Uses the same visibility test as the bomb indicator, so a point counts as visible
            // here exactly when the indicator would say so.
            var s = camera.WorldToScreenPoint(p);
            Assert.True(FuseParty.Characters.BombIndicator.IsTargetVisible(s), $"{what} at {s} on {width}x{height}");
        }

        Visible(feet, "the player");
        Visible(feet + new Vector3(0f, 2.6f, 0f), "the bomb over the player");
        // Anyone within four units, on any side, shows above the bottom band.
        for (int k = 0; k < 8; k++)
        {
            // Eight points 45 degrees apart on a circle of radius 4 around the player's feet.
            float a = k * MathF.PI / 4f;
            Visible(feet + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 4f, "the ground " + (k * 45) + " degrees round");
        }
    }

    /// <summary>Puts the player 1.3 units inside the near (south) or far (north) wall and lets the camera settle; returns that wall's outer edge.</summary>
    static float PlayerAtWall(GameHarness h, bool far)
    {
        // Starts at the opposite extreme so that the first wall collider found replaces it; after
        // that the outermost edge wins.
        float edge = far ? float.MinValue : float.MaxValue;
        foreach (var c in h.map.GetComponentsInChildren<Collider>())
            if (c.sceneObject.layer == FuseParty.Frame.GameLayers.Walls) edge = far ? MathF.Max(edge, c.bounds.max.Z) : MathF.Min(edge, c.bounds.min.Z);
        // The player is placed inside the wall on either side: towards lower z at the far wall,
        // towards higher z at the near one.
        h.player.SetPosition(new Vector3(0f, 0f, far ? edge - 1.3f : edge + 1.3f));
        h.Seconds(1.5f);
        return edge;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void AtTheNearWallTheCameraStopsShortOfTheEmptySpaceBeyondItAndKeepsThePlayerInView(int width, int height)
    {
        using var h = MatchInWindow(width, height);
        float nearEdge = PlayerAtWall(h, far: false);
        var camera = Cam.hvCamera!;
        var feet = h.player.transform.position;

        Assert.True(FuseParty.Characters.BombIndicator.IsTargetVisible(camera.WorldToScreenPoint(feet)), $"the player at {feet}");
        var beyond = camera.WorldToScreenPoint(new Vector3(feet.X, 0f, nearEdge - 3.5f));
        // Screen y grows upwards from the bottom, so a negative value means the point lies below
        // the window.
        Assert.True(beyond.Y < 0f, $"ground 3.5 units beyond the near wall shows at {beyond} on {width}x{height}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void AtTheFarWallTheCameraKeepsThePlayerInViewAndATallWindowShowsLittleBeyondIt(int width, int height)
    {
        using var h = MatchInWindow(width, height);
        float farEdge = PlayerAtWall(h, far: true);
        var camera = Cam.hvCamera!;
        var feet = h.player.transform.position;
        Assert.True(FuseParty.Characters.BombIndicator.IsTargetVisible(camera.WorldToScreenPoint(feet)), $"the player at {feet}");
        // Clear of the alive pill and its caption along the top.
        var pill = h.game.menuGame!.playerCountDisplay!.transform.parent!.sceneObject;
        // The caption may hang lower than the pill, so the lower of the two edges is the limit the
        // bomb must stay under.
        float pillBottom = MathF.Min(pill.rectTransform!.GetScreenRect().yMin, pill.Find("CaptionTag")!.rectTransform!.GetScreenRect().yMin);
        float bombY = camera.WorldToScreenPoint(feet + new Vector3(0f, 2.6f, 0f)).Y;
        Assert.True(bombY < pillBottom, $"the bomb over the player at {bombY} is under the alive pill (from {pillBottom}) on {width}x{height}");
        // Only the tall window has this limit: at 1280 high the far wall must appear above 896,
        // leaving less than a third of the height for what lies beyond.
        if (height > width)
        {
            var wall = camera.WorldToScreenPoint(new Vector3(0f, 0f, farEdge));
            Assert.True(wall.Y > height * 0.7f, $"the far wall shows at {wall.Y} of {height}: the view beyond it fills the top of the window");
        }
    }

    [Fact]
    public void AWallBetweenTheCameraAndThePlayerTiltsTheViewOverItAndTheViewComesBackOnceItIsGone()
    {
        using var h = MatchInWindow(1280, 720);
        h.Seconds(1f);
        // Takes the angle from how far the view direction points down: a forward y of -0.766 gives
        // 50 degrees.
        float Pitch() => MathF.Asin(-Cam.vcam!.transform.forward.Y) * Mathf.Rad2Deg;
        float calm = Pitch();
        Assert.Equal(0f, Cam.occlusionTilt);
        // A tall screen of wall right behind the player, on the camera's side.
        var feet = h.player.transform.position;
        var wall = new SceneObject("Occluder");
        wall.layer = FuseParty.Frame.GameLayers.Walls;
        // Five units high and centred 2.5 up, the wall reaches from the player's feet to 5 above
        // them, 2.5 units to the south, where the camera looks from.
        wall.transform.position = feet + new Vector3(0f, 2.5f, -2.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 5f, 0.4f);
        h.Seconds(1f);
        Assert.True(Pitch() > calm + 5f, $"the view stays at {Pitch()} degrees behind the wall (calm {calm})");
        var body = h.player.transform.position + new Vector3(0f, 1.2f, 0f);
        // The line from the player's body, 1.2 above the feet, to the real camera must be free of
        // occluders, so the tilt has to be large enough to clear the wall and not merely present.
        Assert.False(Physics.Linecast(body, Cam.hvCamera!.transform.position, Cam.OccluderMask, QueryTriggerInteraction.Ignore), "the player is still hidden");
        SceneObjects.Destroy(wall);
        h.Seconds(1.5f);
        // With the wall gone the pitch must return to its earlier value, to one decimal, within
        // 1.5 s.
        Assert.Equal(calm, Pitch(), 1);
    }
}
