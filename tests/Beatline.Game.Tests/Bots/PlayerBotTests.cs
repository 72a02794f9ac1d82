/*
 * Checks the walkthrough bot from its parts up to a whole mission. The hands are fed plain numbers
 * and an InputState, BotAim gets chosen times and turn rates, and BotEyes is questioned in small
 * scenes of boxes around the origin. The last test lets WalkthroughRunner play the academy frame
 * by frame on a headless host. Where a scene has a camera, it looks along negative Z, and BotEyes
 * reports a gang member only on a second look, a reaction time after the first.
 */
using System.Numerics;
using Beatline.Game.Bots;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.Bots;

/// <summary>The walkthrough bot keeps to a person's limits and plays only through the player's inputs.</summary>
public class PlayerBotTests
{
    /// <summary>
    /// The turn (-30, 40) is 50 degrees long, so a limit of 5 scales both parts by 0.1 to (-3, 4).
    /// A turn within the limit comes back unchanged, and a zero turn must stay zero rather than
    /// become NaN through a division by its length.
    /// </summary>
    [Theory]
    // want (yaw, pitch), the most degrees this frame, what is turned
    [InlineData(90f, 0f, 6f, 6f, 0f)]
    [InlineData(-30f, 40f, 5f, -3f, 4f)]
    [InlineData(2f, -1f, 6f, 2f, -1f)]
    [InlineData(0f, 0f, 6f, 0f, 0f)]
    public void A_turn_is_cut_to_what_a_person_manages_keeping_its_direction(float yaw, float pitch, float most, float doneYaw, float donePitch)
    {
        var done = BotHands.LimitTurn(new Vector2(yaw, pitch), most);
        Assert.Equal(doneYaw, done.X, 3);
        Assert.Equal(donePitch, done.Y, 3);
    }

    [Fact]
    public void The_hands_turn_the_view_through_mouse_movement_at_most_360_degrees_a_second()
    {
        var input = new InputState();
        var hands = new BotHands();
        // One pixel turns 0.2 degrees (the player's look speed 2 at sensitivity 1).
        var left = hands.Turn(180f, 0f, 1f / 60f, 0.2f, invertY: false);
        hands.Apply(input);
        // 360 degrees a second allow 6 degrees in a 60th, which at 0.2 degrees a pixel is 30
        // pixels; positive yaw moves the mouse towards negative X. Turn returns what is still to
        // be turned, 180 - 6 = 174.
        Assert.Equal(-30f, input.MouseDelta.X, 3);
        Assert.Equal(174f, left.X, 3);
        // What the game reads from that movement is the 6 degrees a 60th of a second allows.
        Assert.Equal(6f, -input.GetAxis("Mouse X") * 2f, 3);
    }

    [Fact]
    public void Held_keys_are_let_go_when_the_bot_no_longer_holds_them_and_taps_last_one_frame()
    {
        var input = new InputState();
        var hands = new BotHands();
        hands.Hold(Key.W, true);
        hands.Tap(Key.E);
        hands.Fire(true);
        // Hold, Tap and Fire only record what the bot wants; the input state changes when Apply
        // runs.
        hands.Apply(input);
        Assert.True(input.GetKey(Key.W) && input.GetKeyDown(Key.E) && input.GetMouseButtonDown(MouseButton.Left));
        hands.ReleaseAll();
        // No Hold follows ReleaseAll, so this Apply finds W dropped and has to report the release
        // at once: GetKeyUp is read with no frame in between.
        hands.Apply(input);
        Assert.False(input.GetKey(Key.W));
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void A_key_and_the_trigger_the_bot_holds_stay_held_through_the_window_polls_with_one_press_and_one_release()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("Empty", _ => { }));
        host.Load("Empty");
        var input = host.Engine.Input;
        var hands = new BotHands();
        int keyDowns = 0, keyUps = 0, fireDowns = 0, fireUps = 0;
        for (int frame = 0; frame < 8; frame++)
        {
            // The window's poll first: its own W and left button are up (in the window the fire button was let go
            // every second frame, so an automatic gun hardly fired).
            input.SetKey(Key.W, false, false);
            input.SetMouseButton(MouseButton.Left, false, false);
            // The bot's wishes are stated anew each frame, cleared here and set again before
            // Apply. The clearing must not itself show as a release, or W would be pressed again
            // on each held frame.
            hands.ReleaseAll();
            bool holding = frame < 6;
            hands.Hold(Key.W, holding);
            hands.Fire(holding);
            hands.Apply(input);
            Assert.Equal(holding, input.GetKey(Key.W));
            Assert.Equal(holding, input.GetMouseButton(MouseButton.Left));
            keyDowns += input.GetKeyDown(Key.W) ? 1 : 0;
            keyUps += input.GetKeyUp(Key.W) ? 1 : 0;
            fireDowns += input.GetMouseButtonDown(MouseButton.Left) ? 1 : 0;
            fireUps += input.GetMouseButtonUp(MouseButton.Left) ? 1 : 0;
            host.Step();
        }
        // Frames 0 to 5 hold and 6 and 7 do not, so the one press falls on frame 0 and the one
        // release on frame 6; frame 7 shows that the release is not repeated.
        Assert.Equal((1, 1, 1, 1), (keyDowns, keyUps, fireDowns, fireUps));
    }

    [Fact]
    public void The_aim_error_grows_with_distance_and_shrinks_while_holding_still()
    {
        Assert.True(BotAim.ErrorDegrees(40f, 2f) > BotAim.ErrorDegrees(10f, 2f));
        Assert.True(BotAim.ErrorDegrees(20f, 0f) > 2.5f * BotAim.ErrorDegrees(20f, 3f));
        var aim = new BotAim(7);
        // A turn rate of 30 counts as moving, so the offset taken next is bounded by the error for
        // zero seconds of stillness.
        aim.Update(0f, 1f / 60f, 30f);
        float moving = aim.Offset(20f).Length();
        // Small corrections of the hand's wander do not count as turning.
        for (int i = 1; i <= 120; i++) aim.Update(i / 60f, 1f / 60f, 1.5f);
        // 120 updates of a 60th of a second add up to 2 seconds of stillness; 1.9 leaves room for
        // rounding.
        Assert.True(aim.StillSeconds > 1.9f);
        Assert.True(aim.Offset(20f).Length() <= BotAim.ErrorDegrees(20f, aim.StillSeconds) + 1e-4f);
        Assert.True(moving <= BotAim.ErrorDegrees(20f, 0f) + 1e-4f);
    }

    [Fact]
    public void The_eyes_see_a_gang_member_in_front_in_the_open_but_not_behind_a_wall_nor_behind_the_back()
    {
        EnemyHealth ahead = null!, hidden = null!, behind = null!;
        SceneObject self = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("Eyes", scene =>
        {
            var camObj = scene.CreateObject("Cam", new Vector3(0, 1.6f, 0));
            camObj.Tag = Beatline.Platform.Rendering.Camera.MainTag;
            camObj.AddComponent<Beatline.Platform.Rendering.Camera>();
            self = scene.CreateObject("Self", Vector3.Zero);
            ahead = scene.CreateObject("Ahead", new Vector3(0, 0, -10)).AddComponent<EnemyHealth>();
            hidden = scene.CreateObject("Hidden", new Vector3(6, 0, -10)).AddComponent<EnemyHealth>();
            behind = scene.CreateObject("Behind", new Vector3(0, 0, 10)).AddComponent<EnemyHealth>();
            // A wall halfway between the camera and the hidden one.
            var wall = scene.CreateObject("Wall", new Vector3(3, 1.5f, -5)).AddComponent<BoxCollider>();
            wall.Size = new Vector3(1.5f, 3, 1.5f);
        }));
        host.Load("Eyes");
        host.Step();
        var eyes = new BotEyes();
        eyes.Look(host.Engine, self, 0f);
        // The first sight only starts the reaction time, so nobody is reported yet although one
        // man stands in plain view.
        Assert.Empty(eyes.Seen);
        eyes.Look(host.Engine, self, BotEyes.ReactionSeconds);
        Assert.Equal(new[] { ahead }, eyes.Seen);
        Assert.DoesNotContain(behind, eyes.Seen);
    }

    public enum Between { Nothing, LampPost, Wall, GangMember }

    /// <summary>
    /// The lamp post is 0.3 wide and leaves the sides of the body open, while the wall is 2.5 wide.
    /// The gang member's box has the wall's size and place, so only his EnemyHealth sets him apart:
    /// people do not count as cover.
    /// </summary>
    [Theory]
    [InlineData(Between.Nothing, false)]
    [InlineData(Between.LampPost, false)]
    [InlineData(Between.Wall, true)]
    [InlineData(Between.GangMember, false)]
    public void Cover_is_what_hides_the_whole_body_from_the_gang_member(Between between, bool hides)
    {
        SceneObject self = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("Cover", scene =>
        {
            self = scene.CreateObject("Self", Vector3.Zero);
            var at = new Vector3(0, 0, -1.2f);
            switch (between)
            {
                case Between.LampPost: scene.CreateObject("Lamp", at + new Vector3(0, 2.75f, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 5.5f, 0.3f); break;
                case Between.Wall: scene.CreateObject("Wall", at + new Vector3(0, 1.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 0.3f); break;
                case Between.GangMember:
                    var man = scene.CreateObject("Man", at);
                    man.AddComponent<EnemyHealth>();
                    var body = man.AddComponent<BoxCollider>();
                    body.Size = new Vector3(2.5f, 3f, 0.3f);
                    body.Center = new Vector3(0, 1.5f, 0);
                    break;
            }
        }));
        host.Load("Cover");
        host.Step();
        var eyes = new BotEyes();
        eyes.Look(host.Engine, self, 0f);
        Assert.Equal(hides, eyes.Hides(new Vector3(0, BotEyes.ChestHeight, -12f), Vector3.Zero));
    }

    [Fact]
    public void The_eyes_see_a_shoulder_past_a_post_and_aim_at_it()
    {
        EnemyHealth peeking = null!;
        SceneObject self = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("Peek", scene =>
        {
            var camObj = scene.CreateObject("Cam", new Vector3(0, BotEyes.ChestHeight, 0));
            camObj.Tag = Beatline.Platform.Rendering.Camera.MainTag;
            camObj.AddComponent<Beatline.Platform.Rendering.Camera>();
            self = scene.CreateObject("Self", Vector3.Zero);
            peeking = scene.CreateObject("Peeking", new Vector3(0, 0, -10)).AddComponent<EnemyHealth>();
            // A post just in front of him, as wide as his chest and higher than his head: a shoulder shows past it.
            scene.CreateObject("Post", new Vector3(0, 1.5f, -9.2f)).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 0.3f);
        }));
        host.Load("Peek");
        host.Step();
        var eyes = new BotEyes();
        eyes.Look(host.Engine, self, 0f);
        eyes.Look(host.Engine, self, BotEyes.ReactionSeconds);
        Assert.Equal(new[] { peeking }, eyes.Seen);
        var aim = eyes.AimPoint(peeking);
        // Seen from the camera, the post's near face at z -9.05 hides 0.15 to each side, which
        // widens to about 0.17 at the man's distance of 10. His middle is covered, so the aim must
        // lie at a shoulder; either one will do, hence the absolute value.
        Assert.InRange(MathF.Abs(aim.X), BotEyes.ShoulderOffset - 0.01f, BotEyes.ShoulderOffset + 0.01f);
    }

    [Fact]
    public void The_bot_plays_the_academy_through_to_its_complete_panel()
    {
        // The mission state and launch options are static, so values left by another test would
        // carry over into this run.
        CityHost.ResetStatics();
        MissionLaunchOptions.SkipIntro = false;
        MissionLaunchOptions.State = null;
        var dir = Path.Combine(Path.GetTempPath(), "beatline-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3, DataDirectory = dir });
            host.Load(Mission1Scene.Name);
            host.Step();
            var player = host.Engine.FindFirst<FpsPlayer>()!;
            var start = player.Transform.Position;
            var runner = new WalkthroughRunner(3, _ => { });
            WalkthroughResult? result = null;
            // 9000 frames are 150 seconds at 60 frames a second. Running out of them leaves the
            // result null, which fails the first assertion below.
            for (int frame = 0; frame < 60 * 150 && result == null; frame++)
            {
                // The bot acts before the step so that the game reads its input in that same
                // frame; the outcome is asked for afterwards, once the step has taken effect.
                runner.Frame(host.Engine, host.FrameDelta);
                host.Step();
                result = runner.Outcome(host.Engine);
            }
            Assert.NotNull(result);
            Assert.True(result!.Finished, result.Reason + " at " + result.Step);
            // Finishing is not enough: the player must have kept the normal maximum health and
            // really have moved, so a strengthened player or a mission that completes by itself
            // does not pass.
            Assert.Equal(FpsPlayer.DefaultHealth, player.MaxHealth);
            Assert.NotEqual(start, player.Transform.Position);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
