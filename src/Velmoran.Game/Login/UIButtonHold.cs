using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// On the record button: times how long the pointer is held and shows it on its own label; past
/// <see cref="holdDuration"/> it ends the recorder's capture. Letting go ends nothing here: the scene binds
/// <see cref="onPointerDown"/> and <see cref="onPointerUp"/> to the recorder.
/// </summary>
public sealed class UIButtonHold : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float holdDuration = 120f;
    public float holdTime;
    public bool isHolding;
    public Text? holdingTime;

    public UIEvent onPointerDown { get; } = new();
    public UIEvent onPointerUp { get; } = new();

    private bool Inert => GetComponent<Selectable>() is { interactable: false };

    public void OnPointerDown(PointerEventData e)
    {
        if (Inert) return;
        isHolding = true;
        holdTime = 0;
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        bool was = isHolding;
        isHolding = false;
        holdTime = 0;
        if (was) onPointerUp.Invoke();
    }

    protected override void Update()
    {
        if (!isHolding) return;
        holdTime += Time.deltaTime;
        if (holdTime <= holdDuration)
        {
            if (holdingTime is not null) holdingTime.text = AudioRecorder.TimerText(holdTime);
        }
        else
        {
            if (AudioRecorder.Instance is { } r) r.StopRecording();
            isHolding = false;
        }
    }
}
