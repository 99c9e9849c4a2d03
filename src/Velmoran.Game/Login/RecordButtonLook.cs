/*
 * Polls the recorder each frame and redraws the caption and timer colour only when its recording
 * state differs from the one last drawn.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows on the record button and the timer whether a capture is running.</summary>
public sealed class RecordButtonLook : Behaviour
{
    public const string IdleCaption = "● Hold to record";
    public const string RecordingCaption = "● Recording…";

    public AudioRecorder? recorder;
    public Text? caption;
    public Text? timer;
    public Color timerIdle = Color.black;
    public Color timerRecording = Color.black;

    private bool shown;

    /// <summary>
    /// Draws the idle look once; shown starts false, so Update would not draw it before a first
    /// capture.
    /// </summary>
    protected override void Start() => Show(false);

    protected override void Update()
    {
        // A missing recorder counts as idle.
        bool on = recorder is { isRecording: true };
        if (on != shown) Show(on);
    }

    private void Show(bool on)
    {
        shown = on;
        if (caption is not null) caption.text = on ? RecordingCaption : IdleCaption;
        if (timer is not null) timer.color = on ? timerRecording : timerIdle;
    }
}
