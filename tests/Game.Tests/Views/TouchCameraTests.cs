/*
 * Drives the TouchCamera and CameraSize scripts in small worlds whose time moves only when a test
 * steps it. Most tests take their camera from Views.TouchCamera, change its transform or the
 * screen's values, advance some frames or seconds and read the result. The mute test builds its
 * own World on a recording audio backend, because it has to compare the volume the device receives
 * with the volume the source keeps.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Views;

public class TouchCameraTests
{
    [Fact]
    public void ResetPosition_brings_the_camera_to_height_zero_one_frame_later()
    {
        var tw = new TestWorld();
        var touch = Views.TouchCamera(tw);
        var t = touch.currentCamera!.Transform;
        t.LocalPosition = new Vector3(3, 7, -10);

        touch.StartRoutine(touch.ResetPosition());
        // Starting the routine must not move the camera yet: the height is still 7 here and
        // becomes 0 once frames pass, while x and z stay as they were.
        Assert.Equal(7f, t.LocalPosition.Y);
        tw.Frames(2);
        Assert.Equal(new Vector3(3, 0, -10), t.LocalPosition);
    }

    [Fact]
    public void A_block_raised_in_the_first_tenth_of_a_second_is_dropped_a_later_one_holds()
    {
        var tw = new TestWorld();
        var touch = Views.TouchCamera(tw);
        touch.BlockCameraMovement(true);
        tw.Frame();
        Assert.True(touch.BlockMovement);

        // This passes the first tenth of a second, after which the early block is gone. The second
        // block is raised later than that and survives a full second.
        tw.Seconds(0.15f);
        Assert.False(touch.BlockMovement);

        touch.BlockCameraMovement(true);
        tw.Seconds(1f);
        Assert.True(touch.BlockMovement);
    }

    [Fact]
    public void MoveVerticalCamera_moves_after_the_delay_and_calls_back_at_the_end()
    {
        var tw = new TestWorld();
        var touch = Views.TouchCamera(tw);
        var t = touch.currentCamera!.Transform;
        t.LocalPosition = new Vector3(2, 0, -10);
        int done = 0;

        touch.MoveVerticalCamera(0.5f, -12f, 0.25f, () => done++);
        tw.Seconds(0.2f);
        // 0.2 s is less than both times passed in, so nothing has moved. The next second brings
        // the total to 1.2 s, past their sum of 0.75 s.
        Assert.Equal(0f, t.Position.Y);
        tw.Seconds(1f);
        Assert.Equal(new Vector3(2, -12, -10), t.Position);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Size and shape both count. 1536 x 2048 has a diagonal of 2560 pixels, and 2560 / 263.9 is
    /// about 9.7 inches, so the size becomes 8. 1440 x 1920 at 400 dpi gives 2400 / 400 = 6 inches
    /// and stays at 5. 1080 x 2160 at 100 dpi is about 24 inches, but its ratio of 2 keeps it at 5.
    /// </summary>
    [Theory]
    [InlineData(1536f, 2048f, 263.9f, 8f)]   // 9.7 in tablet
    [InlineData(1080f, 2160f, 100f, 5f)]     // long side twice the short one
    [InlineData(1080f, 2000f, 324.7f, 8f)]   // 7 in, ratio rounds down to 1
    [InlineData(1536f, 2048f, 0f, 8f)]       // no density: an infinite diagonal
    [InlineData(1440f, 1920f, 400f, 5f)]     // a desktop window keeps the phone camera
    [InlineData(1080f, 1920f, 400f, 5f)]
    public void Tablet_shaped_large_screens_get_the_wider_camera(float width, float height, float dpi, float expected)
    {
        var tw = new TestWorld();
        tw.Screen.Width = width;
        tw.Screen.Height = height;
        tw.Screen.Dpi = dpi;
        var touch = Views.TouchCamera(tw);
        touch.currentCamera!.OrthographicSize = 5f;
        touch.SceneObject.AddComponent<CameraSize>();
        tw.Frame();
        Assert.Equal(expected, touch.currentCamera.OrthographicSize);
    }

    [Fact]
    public void Without_a_touch_camera_the_size_is_left_alone()
    {
        var tw = new TestWorld();
        tw.Screen.Width = 1536;
        tw.Screen.Height = 2048;
        // 2560 / 200 is 12.8 inches in a tablet shape, so the missing TouchCamera is what keeps
        // the size at 5.
        tw.Screen.Dpi = 200;
        var cam = new SceneObject(tw.World, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c => c.OrthographicSize = 5f);
        cam.SceneObject.AddComponent<CameraSize>();
        tw.Frame();
        Assert.Equal(5f, cam.OrthographicSize);
    }

    [Fact]
    public void Muting_the_game_silences_what_plays_and_what_starts_and_unmuting_brings_the_volume_back()
    {
        var device = new Tests.Engine.RecordingAudioBackend();
        var world = new World(new WorldOptions { AudioBackend = device, RethrowExceptions = true });
        var cam = new SceneObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var touch = cam.AddComponent<TouchCamera>();
        var clip = world.Audio.RegisterClip("theme", new float[100000], 1000);
        var music = new SceneObject(world, "Music").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.Volume = 0.7f; });
        music.Play();
        world.Step(0.01f);
        int voice = device.Plays[0].Voice;
        Tests.Engine.Approx.Equal(0.7f, device.Volumes[voice]);

        touch.MuteGame(true);
        world.Step(0.01f);
        Assert.Equal(0f, device.Volumes[voice]);
        // A sound started during the mute must reach the device at volume 0 at once, with no step
        // in between.
        new SceneObject(world, "Effects").AddComponent<AudioSource>().PlayOneShot(clip);
        Assert.Equal(0f, device.Plays[^1].Volume);
        // Muting leaves the source alone: it keeps playing and keeps its own 0.7, the value the
        // device gets back after unmuting.
        Assert.True(music.IsPlaying);
        Assert.Equal(0.7f, music.Volume);

        touch.MuteGame(false);
        world.Step(0.01f);
        Tests.Engine.Approx.Equal(0.7f, device.Volumes[voice]);
    }
}
