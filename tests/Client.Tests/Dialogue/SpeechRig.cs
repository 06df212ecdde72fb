/*
 * Assembles a complete dialogue object in code, so that tests can run a ParlixEvent against
 * working panels. The constructor builds the hierarchy under an inactive root, connects the
 * displays to the behaviour, assigns the event and only then activates the root. A test afterwards
 * drives the run through Behaviour and reads the outcome from the panels and Active. RecordBus is
 * independent of any rig and listens on the static Messenger.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Quillmere.Parlix;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Dialogue;

/// <summary>A story object with real panels: a text display (immediate writer), a speaker panel, an options display with three buttons and a timer bar.</summary>
internal sealed class SpeechRig
{
    /// <summary>
    /// With speakerFade false the fade component still exists on the speaker object but is not
    /// assigned, so the panel has no visibility handler to use.
    /// </summary>
    public SpeechRig(ParlixEvent parlixEvent, InfoTransition speakerTransition = InfoTransition.Immediate, bool speakerFade = true)
    {
        Root = new GameObject("story");
        // Keeps the components added below from becoming active half wired. They first wake when
        // the root is activated at the end, with displays and event in place.
        Root.SetActive(false);

        var textObject = Child("text");
        textObject.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(400, 60), Vector2.Zero);
        Text = textObject.AddComponent<Text>();
        Text.VerticalOverflow = VerticalWrapMode.Page;
        Display = Root.AddComponent<TextDisplay>();
        Display.TextElement = Text;
        Display.Transition = TextTransition.Immediate;

        var speakerObject = Child("speaker");
        var speakerGroup = speakerObject.AddComponent<CanvasGroup>();
        var fade = speakerObject.AddComponent<AlphaTransition>();
        fade.FadeGroup = speakerGroup;
        Speaker = speakerObject.AddComponent<ActorInfoDisplay>();
        Speaker.Transition = speakerTransition;
        if (speakerFade) Speaker.VisibilityBehaviour = fade;
        Speaker.ActorNameElement = Child("name", speakerObject).AddComponent<Text>();
        Speaker.ActorPortrait = Child("portrait", speakerObject).AddComponent<Image>();

        var options = Child("options");
        Options = options.AddComponent<TimedOptionsDisplay>();
        for (int i = 0; i < 3; i++)
        {
            var b = Child("option" + i, options);
            b.AddComponent<Button>();
            var button = b.AddComponent<OptionButton>();
            button.OptionText = Child("label", b).AddComponent<Text>();
        }
        var template = Child("template", options);
        template.AddComponent<Button>();
        var templateButton = template.AddComponent<OptionButton>();
        templateButton.OptionText = Child("label", template).AddComponent<Text>();
        // The template serves as a pattern for buttons and must not show up as a fourth option, so
        // it stays inactive when the root is activated.
        template.SetActive(false);
        Options.SetButtons(options.Transform, templateButton);
        var bar = Child("timer", options);
        var barGroup = bar.AddComponent<CanvasGroup>();
        var barFade = bar.AddComponent<AlphaTransition>();
        barFade.FadeGroup = barGroup;
        Fill = bar.AddComponent<Image>();
        Timer = bar.AddComponent<TimerBar>();
        Timer.Set(barFade, Fill);
        Options.Decorator = Timer;

        Advancer = Child("click").AddComponent<MouseClickAdvancer>();
        Behaviour = Root.AddComponent<ParlixEventBehaviour>();
        Behaviour.SetDisplays(Display, Speaker, Options);
        Behaviour.Event = parlixEvent;
        Root.SetActive(true);
    }

    /// <summary>
    /// Without a parent the object goes under Root, so Root must be set before the first call. The
    /// child keeps its local placement instead of its world position.
    /// </summary>
    private GameObject Child(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent((parent ?? Root).Transform, worldPositionStays: false);
        return go;
    }

    public GameObject Root { get; }

    public ParlixEventBehaviour Behaviour { get; }

    public TextDisplay Display { get; }

    public Text Text { get; }

    public ActorInfoDisplay Speaker { get; }

    public TimedOptionsDisplay Options { get; }

    public TimerBar Timer { get; }

    public Image Fill { get; }

    public MouseClickAdvancer Advancer { get; }

    public IEventAction? Active => Behaviour.StateMachine.ActiveAction;

    /// <summary>
    /// Throws if the index is outside the present buttons, or if the button there is not an
    /// OptionButton.
    /// </summary>
    public OptionButton Button(int index) => (OptionButton)Options.Buttons[index];

    /// <summary>Records the bus messages the dialogue sends, in order.</summary>
    public static List<string> RecordBus()
    {
        // The listeners go on filling this list after it is returned. Call this before StartEvent,
        // because a line's sound message is sent during that call and would be missed.
        var log = new List<string>();
        Messenger.AddListener<string>(Speech.SoundEventMessage, name => log.Add("sound " + name));
        Messenger.AddListener<int, int>(GuideEventType.GUIDE_SPEECH, (guide, speech) => log.Add($"guide.speech {guide} {speech}"));
        return log;
    }
}
