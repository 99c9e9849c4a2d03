using Velmoran.Engine;
using Velmoran.Engine.Scripting;

namespace Velmoran.Game.Tests;

/// <summary>The script steps a player's hands stand in for, on the game's own scenes.</summary>
public class ScriptStepsInScenesTests
{
    [Fact]
    public void Hold_records_on_the_reader_for_as_long_as_the_button_is_held()
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Runtime.Microphone.Backend = new SimulatedMicrophone();
        h.Prefs.SetInt(Keys.QuranExtracted, 614);
        h.Load(SceneTable.ReaderScene);
        var runner = new ScriptRunner(h.Runtime, ScriptParser.Parse("""
            click CloseSettings
            expect-interactable RecordButton true
            hold RecordButton 3.5
            expect-text holdingTime 0:03
            """));
        Assert.True(ScriptRunner.RunHeadless(h, runner, 30) == ScriptState.Finished, runner.Error?.Message);
        var rec = h.FindAny("Main Camera").GetComponent<AudioRecorder>()!;
        Assert.False(rec.isRecording);
        // The recording keeps the whole seconds held.
        Assert.Equal(3 * 44100, rec.resizedClip!.samples);
    }
}
