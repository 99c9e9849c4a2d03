/*
 * Assembles the online scene entirely in code: camera, LoginManager, six form panels, a message
 * box and the intro film with its skip button. Build is the one entry point. It creates the
 * manager switched off, lets a helper make each panel and store its inputs, texts and objects in
 * the manager's fields, and switches the manager on once the fields are filled. Buttons and input
 * fields are bound to handler methods by name, so after Build control passes to LoginManager,
 * NewQari and the list items. Card, Field, Submit and Link give the forms their shared layout and
 * wiring.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The online corner (scene 13): the intro film, then the login, sign-up, reset, reciter, profile and registration
/// panels with the message panel over them, all switched by <see cref="LoginManager"/>.
/// </summary>
public static class OnlineSceneBuilder
{
    private static readonly Vector2 CardSize = new(620, 560);
    private const float FieldWidth = 460;

    public static void Build(SceneContext ctx)
    {
        EmbeddedServer.EnsureStarted(ctx.Runtime);
        NetworkManager.Ensure();

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.clearWithSky = false;
        cam.backgroundColor = Theme.Teal;

        var managerObject = new GameObject("LoginManager");
        // Kept inactive while the helpers below fill its fields, so the manager does not start
        // work with panels, inputs or film still unset. Anything new that it needs at start has to
        // be assigned before SetActive(true) near the end.
        managerObject.SetActive(false);
        var m = managerObject.AddComponent<LoginManager>();
        managerObject.AddComponent<ResponsData>();
        m.GoogleAPI = ctx.Runtime.Settings.Get(GoogleDesktopSignIn.ClientIdKey);
        m.googleSignIn = GoogleDesktopSignIn.FromSettings(ctx.Runtime);

        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);
        // Canvas orders decide what covers what: the panels are at 0, the message box at 60, and
        // the skip button one above the film's surface.
        var canvas = Ui.Canvas("OnlineCanvas", 0, ui.transform);
        Backdrop(canvas.transform);
        var home = Ui.Button(canvas.transform, "Home", "Home", Ui.TopLeft, new Vector2(24, -24), new Vector2(150, 56), ButtonStyle.Secondary, 24);
        // Handlers are bound by method name. Using nameof means a renamed or removed method breaks
        // the compile here, but it does not check the parameters, so a handler's signature has to
        // suit the binding.
        home.onClick.Bind(m, nameof(LoginManager.Home));

        m.loginPanel = LoginPanel(canvas.transform, m);
        m.signupPanel = SignupPanel(canvas.transform, m);
        m.forgetPasswordPanel = ResetPanel(canvas.transform, m);
        m.selectQariPanel = QariPanel(canvas.transform, m);
        m.profilePanel = ProfilePanel(canvas.transform, m);
        m.newQariPanel = RegistrationPanel(canvas.transform, m);
        // The panels share one place on the canvas and would overlap, so they start hidden and it
        // is left to LoginManager to open one. A panel added to the scene belongs in this list as
        // well.
        foreach (var p in new[] { m.loginPanel, m.signupPanel, m.forgetPasswordPanel, m.selectQariPanel, m.profilePanel, m.newQariPanel })
            p.SetActive(false);
        // Parented to the interface root rather than to OnlineCanvas, because it brings a canvas
        // of its own with a higher order. It hides itself, so it is not in the loop above.
        m.notificationPanel = MessagePanel(ui.transform, m);

        // Has to run before the manager is switched on, since it fills playVideo, videUI and
        // skipButton.
        Intro(ui.transform, m);
        managerObject.SetActive(true);
        new GameObject("FirebaseReceiver").AddComponent<FirebaseReceiver>();
    }

    // ------------------------------------------------------------------ look

    private static void Backdrop(Transform canvas)
    {
        var sky = Ui.Panel(canvas, "Backdrop", Color.Hex(0x0E3B45));
        sky.gradientBottom = Color.Hex(0x1F7A55);
        // The backdrop and its arches are decoration, so they are taken out of pointer hits and
        // cannot swallow clicks.
        sky.raycastTarget = false;
        // A band of arches along the foot of the screen, and a crescent over them.
        for (int i = 0; i < 9; i++)
        {
            // Arches are 120 wide at a step of 142, leaving gaps of 22; the ninth starts at 40 + 8
            // * 142 = 1176. The radius of 60 is half the width, which rounds the top into a half
            // circle, and the -40 offset sinks the feet below the screen edge.
            var arch = Ui.Panel(sky.transform, "Arch" + i, new Color(1, 1, 1, 0.06f), new Vector2(120, 190), Ui.BottomLeft, new Vector2(40 + i * 142, -40), 60);
            arch.raycastTarget = false;
        }
        var moon = new GameObject("Crescent", sky.transform);
        Ui.Place(moon, Ui.TopRight, new Vector2(-40, -22), new Vector2(64, 64));
        // Repeats the backdrop's top colour, 0x0E3B45; change the two together.
        Icons.Crescent(moon.transform, 64, Color.Hex(0x0E3B45));
        Ui.TextAt(sky.transform, "Heading", "Online corner", Ui.TopCenter, new Vector2(0, -30), new Vector2(700, 60), 40, Theme.White, style: FontStyle.Bold).shadow = new Color(0, 0, 0, 0.4f);
    }

    private static GameObject Card(Transform canvas, string name, string title, Vector2? size = null)
    {
        // Without a size the card is 620 by 560. Each one sits 30 below the canvas centre, so the
        // panels replace one another in the same spot.
        var card = Ui.Card(canvas, name, size ?? CardSize, title, new Vector2(0, -30));
        return card.gameObject;
    }

    /// <summary>A labelled input, top-down from the card's title strip.</summary>
    private static InputField Field(Transform card, string name, string label, string placeholder, float y, bool password = false, ContentType type = ContentType.Standard)
    {
        // Offsets are negative going down. The label takes 28 from y, and the input starts 30
        // below y and is 52 tall, so a field needs 82 in all. The login form steps by 92 (-84,
        // -176) and the sign-up form by 86 (-80, -166, -252, -338); a step under 82 would make
        // fields overlap.
        Ui.TextAt(card, name + "Label", label, Ui.TopCenter, new Vector2(0, y), new Vector2(FieldWidth, 28), 20, Theme.InkSoft, TextAnchor.MiddleLeft);
        var f = Ui.Input(card, name, placeholder, Ui.TopCenter, new Vector2(0, y - 30), new Vector2(FieldWidth, 52), password);
        // The password flag wins: for a password input the type argument is ignored, so that it
        // cannot replace what Ui.Input set up for hidden text.
        if (!password) f.contentType = type;
        return f;
    }

    /// <summary>Enter in any of the form's fields does what its button does.</summary>
    private static void Submit(LoginManager m, string handler, params InputField[] fields)
    {
        foreach (var f in fields) f.onSubmit.Bind(m, handler);
    }

    private static Button Link(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, float width = 300)
    {
        var b = Ui.Button(parent, name, label, anchor, offset, new Vector2(width, 40), ButtonStyle.Icon, 20);
        // The background is made fully transparent but stays in place as the button's target
        // graphic, so the whole 40-high area belongs to the link and not just its letters. The
        // label is then tinted to read as a link.
        b.targetGraphic!.color = new Color(1, 1, 1, 0);
        b.GetComponentInChildren<Text>()!.color = Theme.Teal;
        return b;
    }

    // ------------------------------------------------------------------ panels

    private static GameObject LoginPanel(Transform canvas, LoginManager m)
    {
        var card = Card(canvas, "loginPanel", "Sign in");
        var t = card.transform;
        // Inputs are stored on the manager because LoginUser is bound without arguments: it has to
        // read what was typed from these fields. The other forms work the same way.
        m.loginEmail = Field(t, "loginEmail", "E-mail", "you@example.org", -84, type: ContentType.EmailAddress);
        m.loginPassword = Field(t, "loginPassword", "Password", "Your password", -176, password: true);
        Submit(m, nameof(LoginManager.LoginUser), m.loginEmail, m.loginPassword);
        Ui.Button(t, "LoginUser", "Sign in", Ui.TopCenter, new Vector2(0, -290), new Vector2(FieldWidth, 60)).onClick.Bind(m, nameof(LoginManager.LoginUser));
        Link(t, "OpenForgetPasswordPanel", "Forgot your password?", Ui.TopCenter, new Vector2(0, -356)).onClick.Bind(m, nameof(LoginManager.OpenForgetPasswordPanel));
        var google = Ui.Button(t, "GoogleSignInClick", "Sign in with Google", Ui.TopCenter, new Vector2(0, -408), new Vector2(FieldWidth, 56), ButtonStyle.Secondary, 22);
        google.onClick.Bind(m, nameof(LoginManager.GoogleSignInClick));
        var g = Ui.Panel(google.transform, "GoogleMark", Color.white, new Vector2(36, 36), new Vector2(0, 0.5f), new Vector2(14, 0), 18);
        // The mark lies on top of the button, so it is taken out of pointer hits to let a click on
        // it reach Google sign-in. Its radius of 18 is half its 36 width, which makes it a circle.
        g.outline = Theme.InkSoft; g.raycastTarget = false;
        Ui.Label(g.transform, "G", "G", 22, Color.Hex(0x4285F4), FontStyle.Bold);

        // The question and its link share one parent, handed over as signUpObject, so the manager
        // can show or hide the whole line in one step. Inside the 460 width the text takes 0 to
        // 150 and the link 170 to 450.
        var entry = new GameObject("signUpObject", t);
        Ui.Place(entry, Ui.BottomCenter, new Vector2(0, 18), new Vector2(FieldWidth, 48));
        Ui.TextAt(entry.transform, "NewHere", "New here?", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 48), 20, Theme.InkSoft, TextAnchor.MiddleRight);
        Link(entry.transform, "OpenSignupPanel", "Create an account", new Vector2(1, 0.5f), new Vector2(-10, 0), 280).onClick.Bind(m, nameof(LoginManager.OpenSignupPanel));
        m.signUpObject = entry;
        return card;
    }

    private static GameObject SignupPanel(Transform canvas, LoginManager m)
    {
        // Four fields need a taller card than the default. The last input ends at -338 - 30 - 52 =
        // -420 and the button runs from -446 to -506, while the link's top is 62 above the foot,
        // at -538. A fifth field would need about 86 more height.
        var card = Card(canvas, "signupPanel", "Create an account", new Vector2(620, 600));
        var t = card.transform;
        m.signupUserName = Field(t, "signupUserName", "Your name", "Name shown to your teacher", -80);
        m.signupEmail = Field(t, "signupEmail", "E-mail", "you@example.org", -166, type: ContentType.EmailAddress);
        m.signupPasswrod = Field(t, "signupPasswrod", "Password (6 characters or more)", "Password", -252, password: true);
        m.signupCPassword = Field(t, "signupCPassword", "Password again", "The same password", -338, password: true);
        Submit(m, nameof(LoginManager.SignUpUser), m.signupUserName, m.signupEmail, m.signupPasswrod, m.signupCPassword);
        Ui.Button(t, "SignUpUser", "Create account", Ui.TopCenter, new Vector2(0, -446), new Vector2(FieldWidth, 60)).onClick.Bind(m, nameof(LoginManager.SignUpUser));
        Link(t, "OpenLoginPanel", "I have an account: sign in", Ui.BottomCenter, new Vector2(0, 22), 340).onClick.Bind(m, nameof(LoginManager.OpenLoginPanel));
        return card;
    }

    private static GameObject ResetPanel(Transform canvas, LoginManager m)
    {
        var card = Card(canvas, "forgetPasswordPanel", "Reset your password", new Vector2(620, 420));
        var t = card.transform;
        Ui.TextAt(t, "Explain", "We send a link to your e-mail address; open it to choose a new password.", Ui.TopCenter, new Vector2(0, -80), new Vector2(FieldWidth, 60), 20, Theme.InkSoft);
        m.forgetPasswordEmail = Field(t, "forgetPasswordEmail", "E-mail", "you@example.org", -150, type: ContentType.EmailAddress);
        Submit(m, nameof(LoginManager.ForgetPassword), m.forgetPasswordEmail);
        Ui.Button(t, "ForgetPassword", "Send the link", Ui.TopCenter, new Vector2(0, -262), new Vector2(FieldWidth, 60)).onClick.Bind(m, nameof(LoginManager.ForgetPassword));
        Link(t, "OpenLoginPanel", "Back to sign in", Ui.BottomCenter, new Vector2(0, 22)).onClick.Bind(m, nameof(LoginManager.OpenLoginPanel));
        return card;
    }

    private static GameObject QariPanel(Transform canvas, LoginManager m)
    {
        var card = Card(canvas, "selectQariPanel", "Choose your reciter", new Vector2(980, 520));
        var t = card.transform;
        Ui.TextAt(t, "Explain", "Your reciter listens to what you record and answers you.", Ui.TopCenter, new Vector2(0, -78), new Vector2(860, 40), 22, Theme.InkSoft);
        // One index ties the name, portrait and stored image together, so QariNames and
        // allHafizImages need at least three entries in the same order as the looks in
        // QariPortraits.
        for (int i = 0; i < 3; i++)
        {
            string name = LoginManager.QariNames[i];
            // The factor (i - 1) centres the row: slots 280 wide sit at -310, 0 and 310, with gaps
            // of 30, and span -450 to 450 inside a card that reaches 490 either way.
            var slot = Ui.Panel(t, "Qari" + i, Theme.PaperDim, new Vector2(280, 340), Ui.Center, new Vector2((i - 1) * 310, -40), 20);
            slot.raycastTarget = false;
            // A gold disc of 192 behind a picture of 180 shows as a 6-wide ring: the picture
            // starts 6 lower and is 12 smaller. Both radii are half the width; resize the two
            // together. The profile panel does the same with 162 and 150.
            Ui.Panel(slot.transform, "Ring", Theme.Gold, new Vector2(192, 192), Ui.TopCenter, new Vector2(0, -14), 96).raycastTarget = false;
            var pic = Ui.Picture(slot.transform, "Picture", Ui.TopCenter, new Vector2(0, -20), new Vector2(180, 180), Color.white);
            pic.sprite = QariPortraits.Sprite(i);
            pic.cornerRadius = 90;
            pic.raycastTarget = false;
            Ui.TextAt(slot.transform, "Name", name, Ui.TopCenter, new Vector2(0, -210), new Vector2(260, 40), 26, Theme.Ink, style: FontStyle.Bold);
            // The reciter's name travels with the binding as SelectQari's argument, so the three
            // buttons share one handler. The name is therefore a key as well as a label.
            Ui.Button(slot.transform, $"SelectQari({name})", "Choose", Ui.BottomCenter, new Vector2(0, 18), new Vector2(220, 56), ButtonStyle.Gold)
                .onClick.Bind(m, nameof(LoginManager.SelectQari), name);
            // Kept by index so the manager can show the chosen reciter's portrait elsewhere
            // without drawing it again.
            m.allHafizImages[i] = pic.sprite;
        }
        return card;
    }

    private static GameObject ProfilePanel(Transform canvas, LoginManager m)
    {
        var card = Card(canvas, "profilePanel", "Your profile", new Vector2(1080, 580));
        var t = card.transform;
        var who = Ui.Panel(t, "Who", Theme.PaperDim, new Vector2(330, 460), Ui.TopLeft, new Vector2(24, -88), 18);
        who.raycastTarget = false;
        Ui.Panel(who.transform, "Ring", Theme.Gold, new Vector2(162, 162), Ui.TopCenter, new Vector2(0, -14), 81).raycastTarget = false;
        m.hafizimage = Ui.Picture(who.transform, "hafizimage", Ui.TopCenter, new Vector2(0, -20), new Vector2(150, 150), Color.white);
        // Starts with the grey portrait for no reciter, while the name beside it comes from the
        // saved preference. Both are just starting values, and later changes have to be set on
        // these two fields.
        m.hafizimage.sprite = QariPortraits.Sprite(-1);
        m.hafizimage.cornerRadius = 75;
        m.hafizimage.raycastTarget = false;
        m.hafiz_name_Text = Ui.TextAt(who.transform, "hafiz_name_Text", PlayerPrefsName(), Ui.TopCenter, new Vector2(0, -176), new Vector2(300, 36), 24, Theme.Green, style: FontStyle.Bold);
        Ui.TextAt(who.transform, "YourReciter", "your reciter", Ui.TopCenter, new Vector2(0, -208), new Vector2(300, 24), 18, Theme.InkSoft);
        m.profileUserName = Ui.TextAt(who.transform, "profileUserName", "", Ui.TopCenter, new Vector2(0, -240), new Vector2(300, 36), 26, Theme.Ink, style: FontStyle.Bold);
        m.profileUserEmail = Ui.TextAt(who.transform, "profileUserEmail", "", Ui.TopCenter, new Vector2(0, -274), new Vector2(300, 30), 20, Theme.InkSoft);
        Ui.Button(who.transform, "OpenQariPanel", "Change reciter", Ui.BottomCenter, new Vector2(0, 84), new Vector2(280, 52), ButtonStyle.Gold, 22).onClick.Bind(m, nameof(LoginManager.OpenQariPanel));
        Ui.Button(who.transform, "LogOut", "Sign out", Ui.BottomCenter, new Vector2(0, 20), new Vector2(280, 52), ButtonStyle.Danger, 22).onClick.Bind(m, nameof(LoginManager.LogOut));

        // The three columns are placed by hand from the card's left edge: the reader's box covers
        // 24 to 354, this list 370 to 700 and the next 712 to 1042, in a card 1080 wide.
        m.user_contentPanel = List(t, "user_contentPanel", "Your recitations", new Vector2(370, -88), out m.userEmptyNote);
        m.qari_contentPanel = List(t, "qari_contentPanel", "Replies from your reciter", new Vector2(712, -88), out m.qariEmptyNote);
        // The templates are parented to the card and not to the lists' content objects, so they do
        // not count among the rows there.
        m.userDataPerfab = ListItem<UserAudioData>(t, "UserAudioData", "Recitation");
        m.qariDataPerfab = ListItem<QariAudioData>(t, "QariAudioData", "Reply");
        Ui.Button(t, "PlayButton", "Recite now", Ui.BottomRight, new Vector2(-24, 22), new Vector2(300, 64), ButtonStyle.Primary, 26).onClick.Bind(m, nameof(LoginManager.PlayButton));
        Link(t, "OpenNewQariPanel", "Become a reviewer", Ui.BottomLeft, new Vector2(380, 34), 280).onClick.Bind(m, nameof(LoginManager.OpenNewQariPanel));
        return card;
    }

    /// <summary>
    /// Read once, when the panel is built.
    /// </summary>
    private static string PlayerPrefsName() => PlayerPrefs.GetString(Keys.QairName);

    private static Transform List(Transform card, string name, string title, Vector2 at, out GameObject empty)
    {
        var box = Ui.Panel(card, name + "Box", Color.white, new Vector2(330, 380), Ui.TopLeft, at, 16);
        box.outline = Theme.PaperDim; box.raycastTarget = false;
        Ui.TextAt(box.transform, "Title", title, Ui.TopCenter, new Vector2(0, -10), new Vector2(310, 34), 22, Theme.Ink, style: FontStyle.Bold);
        var content = new GameObject(name, box.transform);
        // The margin of 50 keeps rows clear of the title, which ends 10 + 34 = 44 below the top of
        // the box.
        Ui.Rect(content).Stretch(10, 10, 10, 50);
        // The note is a sibling of the content object and not a child, so it can be toggled
        // without touching the rows. It starts visible, which suits a list that is still empty.
        empty = Ui.TextAt(box.transform, "Empty", "Nothing yet", Ui.Center, new Vector2(0, -20), new Vector2(300, 30), 20, Theme.InkSoft).gameObject;
        return content.transform;
    }

    /// <summary>A list row kept hidden as the template of the items: play and pause, a spectrum while it plays, its caption.</summary>
    private static GameObject ListItem<T>(Transform card, string name, string caption) where T : AudioListItem, new()
    {
        // T picks the kind of row, while the wiring below goes through the base class
        // AudioListItem. A row is 300 wide: buttons take 0 to 78, the caption 86 to 256 and the
        // spectrum 260 to 296.
        var row = new GameObject(name, card);
        Ui.Place(row, Ui.TopCenter, Vector2.Zero, new Vector2(300, 32));
        var item = row.AddComponent<T>();
        item.audioSource = row.AddComponent<AudioSource>();
        var play = Ui.Button(row.transform, "PlayAudio", "Play", Ui.TopLeft, Vector2.Zero, new Vector2(78, 30), ButtonStyle.Primary, 18);
        // Play and Pause have the same size and place, so just one of them should show at a time.
        // The item is given both objects for that.
        var pause = Ui.Button(row.transform, "PauseAudio", "Pause", Ui.TopLeft, Vector2.Zero, new Vector2(78, 30), ButtonStyle.Gold, 18);
        play.onClick.Bind(item, nameof(AudioListItem.PlayAudio));
        pause.onClick.Bind(item, nameof(AudioListItem.PauseAudio));
        var spectrum = new GameObject("spectrum", row.transform);
        Ui.Place(spectrum, Ui.TopRight, new Vector2(-4, -4), new Vector2(36, 22));
        // The heights come out as 8, 12, 16 and 20, because i * 5 % 4 gives 0, 1, 2 and 3. The
        // last bar ends at 2 + 27 + 6 = 35, inside the 36-wide holder.
        for (int i = 0; i < 4; i++)
            Ui.Panel(spectrum.transform, "Bar" + i, Theme.GreenLight, new Vector2(6, 8 + 4 * ((i * 5) % 4)), Ui.BottomLeft, new Vector2(2 + i * 9, 0), 2).raycastTarget = false;
        item.spectrum = spectrum;
        item.playButton = play.gameObject;
        item.pauseButton = pause.gameObject;
        var label = Ui.TextAt(row.transform, "Caption", caption, Ui.TopLeft, new Vector2(86, 0), new Vector2(170, 30), 18, Theme.Ink, TextAnchor.MiddleLeft);
        // Only the reader's own recitations carry mistakes. That text lies exactly over the
        // caption, so the item also gets the caption's object in order to hide one while the other
        // shows.
        if (item is UserAudioData u)
        {
            u.mistakes = Ui.TextAt(row.transform, "mistakes", "", Ui.TopLeft, new Vector2(86, 0), new Vector2(170, 30), 15, Theme.Red, TextAnchor.MiddleLeft);
            u.caption = label.gameObject;
        }
        row.SetActive(false);
        return row;
    }

    private static GameObject RegistrationPanel(Transform canvas, LoginManager m)
    {
        var card = Card(canvas, "newQariPanel", "Become a reviewer", new Vector2(620, 600));
        var t = card.transform;
        var form = new GameObject("uploadPanel", t);
        Ui.Rect(form).Stretch();
        // This form is served by its own component, which sits on the card and not on the form, so
        // hiding the form leaves the component active.
        var q = card.AddComponent<NewQari>();
        q.enterName = Field(form.transform, "hafiz_name", "Name", "Your full name", -80);
        q.enterEmail = Field(form.transform, "hafiz_gmail", "E-mail", "you@example.org", -166, type: ContentType.EmailAddress);
        q.enterMobileNo = Field(form.transform, "hafiz_phoneno", "Phone", "+00 000 000 000", -252);
        q.enterCountryName = Field(form.transform, "hafiz_country", "Country", "Where you live", -338);
        Ui.Button(form.transform, "PostQariData", "Send", Ui.TopCenter, new Vector2(0, -446), new Vector2(FieldWidth, 60)).onClick.Bind(q, nameof(NewQari.PostQariData));
        // Form and thanks are two full-size layers of the same card, and NewQari receives both so
        // it can swap them after sending.
        var thanks = new GameObject("QariPanel", t);
        Ui.Rect(thanks).Stretch();
        Ui.TextAt(thanks.transform, "Thanks", "Thank you. We will get in touch with you.", Ui.Center, new Vector2(0, 20), new Vector2(520, 80), 26, Theme.Ink);
        thanks.SetActive(false);
        q.uploadPanel = form;
        q.QariPanel = thanks;
        // Placed on the card itself, not in the form, so the way back remains when the form gives
        // way to the thanks.
        Link(t, "OpenProfilePanel", "Back to your profile", Ui.BottomCenter, new Vector2(0, 22)).onClick.Bind(m, nameof(LoginManager.OpenProfilePanel));
        return card;
    }

    private static GameObject MessagePanel(Transform ui, LoginManager m)
    {
        var canvas = Ui.Canvas("NotificationCanvas", 60, ui);
        // The shade covers the screen and, unlike the title strip, is left as a target for the
        // pointer, so it keeps clicks from the panels beneath while a message is open.
        var shade = Ui.Panel(canvas.transform, "notificationPanel", Theme.Shade);
        var box = Ui.Panel(shade.transform, "Box", Theme.Paper, new Vector2(560, 300), Ui.Center, Vector2.Zero, 22);
        box.outline = Theme.Gold;
        var strip = Ui.Panel(box.transform, "Strip", Theme.Teal, new Vector2(560, 64), Ui.TopCenter, Vector2.Zero, 22);
        strip.raycastTarget = false;
        m.notif_Title_Text = Ui.TextAt(strip.transform, "notif_Title_Text", "", Ui.Center, Vector2.Zero, new Vector2(520, 56), 28, Theme.White, style: FontStyle.Bold);
        m.notif_Massage_Text = Ui.TextAt(box.transform, "notif_Massage_Text", "", Ui.Center, new Vector2(0, 4), new Vector2(500, 120), 24, Theme.Ink);
        Ui.Button(box.transform, "CloseNotif", "OK", Ui.BottomCenter, new Vector2(0, 22), new Vector2(200, 56)).onClick.Bind(m, nameof(LoginManager.CloseNotif));
        shade.gameObject.SetActive(false);
        // The shade is returned, not the canvas: the canvas stays active, and switching this one
        // object shows or hides shade and box together.
        return shade.gameObject;
    }

    // ------------------------------------------------------------------ intro

    private static void Intro(Transform ui, LoginManager m)
    {
        var film = FilmKit.Build(ui, "playVideo", "videUI", "OnlineIntro", LoginManager.IntroSeconds);
        IntroFilm.Stage(film);
        m.playVideo = film.Video;
        // The surface's parent is stored, so hiding videUI takes away the surface and whatever
        // else hangs under that parent. The surface must have a parent, or this line throws.
        m.videUI = film.Surface.transform.parent!.gameObject;
        var skipCanvas = Ui.Canvas("SkipCanvas", FilmKit.SurfaceOrder + 1, ui);
        var skip = Ui.Button(skipCanvas.transform, "SkipVideo", "Skip", Ui.TopRight, new Vector2(-24, -24), new Vector2(150, 56), ButtonStyle.Secondary, 24);
        skip.onClick.Bind(m, nameof(LoginManager.SkipVideo));
        // The whole canvas is stored, not just the button, since the button lives on a canvas
        // apart from the film and has to be hidden separately.
        m.skipButton = skipCanvas;
    }
}
