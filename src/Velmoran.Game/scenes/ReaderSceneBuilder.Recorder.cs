/*
 * Builds the recitation card at the right edge of the reader's screen and wires its controls to
 * the components that record and upload. RecorderCard puts the recorder and its audio source on
 * the host object, lays out the card, and binds each button to a recorder method by name. It then
 * hands the Upload button, the recorder and the sent counter to UploadPanel, which adds the
 * uploader and the confirming question. The timer text is shared by the recorder, the hold button
 * and the button's look.
 */
using System.Numerics;
using Velmoran.Engine;
using Norvale;

namespace Velmoran.Game;

/// <summary>
/// The reader's recitation card: the record button held to record, its running timer, Play, Save, Discard and
/// Upload, which asks before it sends the recording to the chosen reciter.
/// </summary>
public static partial class ReaderSceneBuilder
{
    /// <summary>
    /// The button rows are placed by hand for this width: Play spans 20 to 120, Save 130 to 230 and
    /// Discard 240 to 340, leaving gaps of 10. A change of width means moving them too.
    /// </summary>
    private static readonly Vector2 RecorderCardSize = new(360, 440);

    /// <summary>
    /// Adds its components to the host on each call, so call it once per host; the returned
    /// recorder already has its controls assigned.
    /// </summary>
    private static AudioRecorder RecorderCard(Transform ui, GameObject host, Main reader)
    {
        var recorder = host.AddComponent<AudioRecorder>();
        // The hold button below has its own limit with the same value; change both together.
        recorder.holdDuration = 120;
        recorder.audioSource = host.AddComponent<AudioSource>();

        var canvas = Ui.Canvas("RecorderCanvas", 1, ui);
        var card = Ui.Panel(canvas.transform, "RecorderCard", Theme.Paper.WithAlpha(0.96f), RecorderCardSize, new Vector2(1, 0.5f), new Vector2(-24, 0), 22);
        card.outline = Theme.Gold;
        var strip = Ui.Panel(card.transform, "Title", Theme.Green, new Vector2(RecorderCardSize.X, 64), Ui.TopCenter, Vector2.Zero, 22);
        strip.raycastTarget = false;
        Ui.Label(strip.transform, "TitleText", "Recitation", 30, Theme.White, FontStyle.Bold);

        // The button's own label stays empty because the caption is a separate text, which
        // RecordButtonLook needs a reference to.
        var record = Ui.Button(card.transform, "RecordButton", "", Ui.TopCenter, new Vector2(0, -80), new Vector2(320, 76), ButtonStyle.Danger);
        var caption = Ui.Label(record.transform, "RecordCaption", RecordButtonLook.IdleCaption, 27, Theme.White, FontStyle.Bold);
        var timer = Ui.TextAt(card.transform, "holdingTime", "0:00", Ui.TopCenter, new Vector2(0, -164), new Vector2(320, 58), 46, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var notice = Ui.TextAt(card.transform, "MicrophoneNotice", "", Ui.TopCenter, new Vector2(0, -222), new Vector2(300, 32), 21, Theme.Red);
        notice.gameObject.SetActive(false);

        // Recording follows press and release rather than a click: pointer down starts it, pointer
        // up stops it.
        var hold = record.gameObject.AddComponent<UIButtonHold>();
        hold.holdDuration = 120;
        hold.holdingTime = timer;
        hold.onPointerDown.Bind(recorder, nameof(AudioRecorder.StartRecording));
        hold.onPointerUp.Bind(recorder, nameof(AudioRecorder.StopRecording));

        var play = Ui.Button(card.transform, "PlayAudio", "Play", Ui.BottomLeft, new Vector2(20, 88), new Vector2(100, 56), ButtonStyle.Primary, 22);
        play.onClick.Bind(recorder, nameof(AudioRecorder.PlayAudio));
        Ui.Button(card.transform, "SaveRecording", "Save", Ui.BottomCenter, new Vector2(0, 88), new Vector2(100, 56), ButtonStyle.Gold, 22)
            .onClick.Bind(recorder, nameof(AudioRecorder.SaveRecording));
        Ui.Button(card.transform, "DiscartAudio", "Discard", Ui.BottomRight, new Vector2(-20, 88), new Vector2(100, 56), ButtonStyle.Secondary, 22)
            .onClick.Bind(recorder, nameof(AudioRecorder.DiscartAudio));

        var look = record.gameObject.AddComponent<RecordButtonLook>();
        look.recorder = recorder;
        look.caption = caption;
        look.timer = timer;
        look.timerIdle = Theme.Ink;
        look.timerRecording = Theme.Red;

        // The caption is right-aligned and ends 10 right of centre, while the count is
        // left-aligned from 16, so the two read as one line however many digits the count has.
        var sent = Ui.TextAt(card.transform, "sentCount", "0", Ui.TopCenter, new Vector2(76, -258), new Vector2(120, 28), 20, Theme.InkSoft, TextAnchor.MiddleLeft);
        Ui.TextAt(card.transform, "sentCaption", "Sent for review:", Ui.TopCenter, new Vector2(-80, -258), new Vector2(180, 28), 20, Theme.InkSoft, TextAnchor.MiddleRight);
        // This button has no handler yet; UploadPanel binds it to open the question, not to send.
        var open = Ui.Button(card.transform, "UploadAudio", "Upload", Ui.BottomCenter, new Vector2(0, 20), new Vector2(320, 56), ButtonStyle.Primary, 24);
        UploadPanel(ui, canvas.transform, open, recorder, reader, sent);

        recorder.holdingTime = timer;
        recorder.playButton = play;
        recorder.recordButton = record;
        recorder.microphoneNotice = notice;
        return recorder;
    }

    /// <summary>The question before an upload; its Send starts the upload, which hides the panel when it ends.</summary>
    private static void UploadPanel(Transform ui, Transform canvas, Button open, AudioRecorder recorder, Main reader, Text sent)
    {
        var panel = new GameObject("uploadPanel", canvas);
        // Reaches 2000 units each way from the centre, so the shade covers the whole card and not
        // just the box.
        Ui.Place(panel, Ui.Center, Vector2.Zero, new Vector2(4000, 4000));
        panel.AddComponent<Image>().color = Theme.Shade;
        var box = Ui.Panel(panel.transform, "UploadBox", Theme.Paper, new Vector2(460, 230), Ui.Center, Vector2.Zero, 22);
        box.outline = Theme.Gold;
        Ui.TextAt(box.transform, "UploadQuestion", "Send this recitation to your reciter for review?", Ui.TopCenter, new Vector2(0, -28), new Vector2(400, 90), 26, Theme.Ink);
        var send = Ui.Button(box.transform, "SendUpload", "Send", Ui.BottomLeft, new Vector2(40, 30), new Vector2(170, 60), ButtonStyle.Primary, 24);
        Ui.Button(box.transform, "CancelUpload", "Cancel", Ui.BottomRight, new Vector2(-40, 30), new Vector2(170, 60), ButtonStyle.Secondary, 24)
            .onClick.BindSetActive(panel, false);
        // Hidden only once its contents are built; Upload shows it again, and Cancel hides it
        // without touching the recording.
        panel.SetActive(false);

        // The uploader sits on the recorder's object, not on the panel, so hiding the panel does
        // not deactivate it.
        var uploader = recorder.gameObject.AddComponent<AudioUploader>();
        uploader.mainScript = reader;
        uploader.audioRecorderScritp = recorder;
        uploader.uploadButton = send;
        uploader.uploadPanel = panel;
        uploader.sentCount = sent;
        send.onClick.Bind(uploader, nameof(AudioUploader.PostAudio));
        open.onClick.BindSetActive(panel, true);
    }
}
