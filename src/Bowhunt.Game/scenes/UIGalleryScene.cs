/*
 * Builds a single screen of sample widgets entirely from code and keeps part of it moving. Build
 * makes the event system, the canvas and a fixed-size board, then has one builder per section
 * create its widgets inside a panel. Widgets that must change later are handed to the nested
 * Gallery behaviour through its public fields, so Gallery is created first and its fields are
 * filled before its first Update. From then on Update scales the board, drives the fills and
 * repaints the picture, while presses and scrolling reach Gallery through event handlers. The two
 * sliders stand apart and update their own value texts.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Every widget and every icon of the interface, live: buttons with their pressed and disabled looks, a
/// slider to drag, a strip of level buttons to scroll, fills that animate, texts with outline and shadow,
/// and a picture redrawn while it shows. Laid out for 1920 x 1080; it scales to any window.
/// </summary>
public static class UIGalleryScene
{
    public const string Name = "UIGallery";

    /// <summary>
    /// Both the size of the board and the divisor for the scale in Update, so the two must stay the
    /// same value. The panel rectangles in Build are laid out by hand against it: the rightmost
    /// ends at 1310 + 570 = 1880 and the lowest at 590 + 450 = 1040, leaving 40 free at either
    /// edge.
    /// </summary>
    private static readonly Vector2 DesignSize = new(1920f, 1080f);

    /// <summary>
    /// Also colours the disc that hollows out the radial fills. A panel in another colour would
    /// make that disc visible.
    /// </summary>
    private static readonly Color PanelTint = Color.FromHex(0x2B3341);
    private static readonly Color Heading = Color.FromHex(0xF2E6C9);
    private static readonly Color Muted = Color.FromHex(0xA9B2C0);
    private static readonly Color Accent = Color.FromHex(0xF28C28);
    private static readonly Color Green = Color.FromHex(0x4CAF50);
    private static readonly Color Track = Color.FromHex(0x151A22);

    public static void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = UiFactory.CreateCanvas("Canvas");
        // The board keeps the 1920 x 1080 design and shrinks to fit windows of other shapes.
        RectTransform board = RectTransform.Create("Board", canvas.Transform).Place(new Vector2(0.5f), Vector2.Zero, DesignSize);
        // The sections hang under the board and not directly under the canvas, so scaling this one
        // transform resizes the whole layout.
        Transform root = board.Transform;
        // Added before the sections are built because their builders store widgets in its fields
        // and attach its methods as handlers.
        var gallery = canvas.GameObject.AddComponent<Gallery>();
        gallery.Canvas = canvas;
        gallery.Board = board;

        BuildTitleBar(root, gallery);
        BuildIcons(Panel(root, "Icons", 40, 110, 1000, 450));
        BuildButtons(Panel(root, "Buttons", 1080, 110, 800, 450), gallery);
        BuildFills(Panel(root, "Fills", 40, 590, 620, 450), gallery);
        BuildSliders(Panel(root, "Sliders and text", 690, 590, 590, 450));
        BuildStrip(Panel(root, "Level strip", 1310, 590, 570, 450), gallery);
    }

    /// <summary>Places a rectangle by its top-left corner, measured from its parent's top-left corner (y down, as designers measure).</summary>
    private static RectTransform TopLeft(RectTransform r, float x, float y, float w, float h)
    {
        // With both anchors on the same point, SizeDelta is the real width and height. Anchors and
        // pivot share the top-left corner (0, 1), so the position is the distance between the two
        // corners.
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        // Interface y grows upwards, hence the minus: a panel given as 40, 110 is anchored at (40,
        // -110).
        r.AnchoredPosition = new Vector2(x, -y);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    /// <summary>
    /// Returns the panel's transform, so a section builder measures its children from the panel's
    /// own corner. The title takes y 14 to 62, and content has to start below that.
    /// </summary>
    private static Transform Panel(Transform root, string title, float x, float y, float w, float h)
    {
        // Created before the panel so that the panel is drawn over it.
        Image shadow = UiFactory.CreateImage(root, title + " Shadow", UiSprites.Shadow);
        shadow.RaycastTarget = false;
        shadow.FillCenter = false; // hidden under the panel anyway
        // The shadow reaches 24 past the left and right edges, 16 above and 32 below, which makes
        // it look dropped by 8.
        TopLeft(shadow.RectTransform, x - 24, y - 16, w + 48, h + 48);
        Image panel = UiFactory.CreateImage(root, title, UiSprites.PanelBordered, PanelTint);
        TopLeft(panel.RectTransform, x, y, w, h);
        Text heading = UiFactory.CreateText(panel.Transform, "Title", title, 34f, Heading, TextAnchor.MiddleLeft);
        heading.Bold = true;
        TopLeft(heading.RectTransform, 28, 14, w - 56, 48);
        return panel.Transform;
    }

    private static void BuildTitleBar(Transform root, Gallery gallery)
    {
        Image bar = UiFactory.CreateImage(root, "Title Bar", null, Color.FromHex(0x11151C).WithAlpha(0.9f));
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = Vector2.One;
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's full width, so a width of 0 here means exactly as wide as
        // the board; only the 84 is a size of its own.
        bar.RectTransform.SizeDelta = new Vector2(0f, 84f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;

        Text title = UiFactory.CreateText(bar.Transform, "Heading", "Bowhunt  \u2022  interface gallery", 44f, Heading, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.Effect = TextEffect.Shadow;
        TopLeft(title.RectTransform, 40, 10, 900, 64);

        Image coin = UiFactory.CreateImage(bar.Transform, "Coin", UiSprites.Icon(UiIcon.Coin));
        TopLeft(coin.RectTransform, 1560, 14, 56, 56);
        Text coins = UiFactory.CreateText(bar.Transform, "Text_TotalCoins", "12500", 40f, Heading, TextAnchor.MiddleLeft);
        coins.Bold = true;
        TopLeft(coins.RectTransform, 1628, 10, 180, 64);

        Button sound = IconButton(bar.Transform, "Btn_Sound", UiIcon.SoundOn, 1812, 10, 64, Color.FromHex(0x3A4556));
        // Relies on the child name "Icon" that IconButton gives its glyph. Renaming it there makes
        // Find come back empty and this line fail.
        gallery.SoundIcon = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        // The toggle swaps the picture and reports the press; the volume is not touched.
        sound.OnClick += gallery.ToggleSound;
    }

    private static void BuildIcons(Transform panel)
    {
        // Read from the enum, so a new icon appears without a change here. Three rows of seven
        // fit: a fourth row would start at y 444 in a panel 450 high.
        UiIcon[] icons = Enum.GetValues<UiIcon>();
        const int columns = 7;
        for (int i = 0; i < icons.Length; i++)
        {
            // Integer division gives the row and the remainder the column. Icon 9 lands in column
            // 2, row 1, at x = 36 + 268 = 304 and y = 78 + 122 = 200.
            float x = 36 + (i % columns) * 134, y = 78 + (i / columns) * 122;
            Image icon = UiFactory.CreateImage(panel, icons[i].ToString(), UiSprites.Icon(icons[i]));
            TopLeft(icon.RectTransform, x + 31, y, 72, 72);
            Text label = UiFactory.CreateText(panel, icons[i] + " Label", icons[i].ToString(), 24f, Muted);
            label.RaycastTarget = false;
            // Starts 8 to the left and is 150 wide, which puts its middle at x + 67, the same as
            // the middle of the 72 wide icon above it.
            TopLeft(label.RectTransform, x - 8, y + 76, 150, 32);
        }
    }

    /// <summary>
    /// The label must not be null: the Text that CreateButton makes for it is looked up straight
    /// away to be styled.
    /// </summary>
    private static Button TextButton(Transform parent, string name, string label, float x, float y, Color color)
    {
        Button b = UiFactory.CreateButton(parent, name, UiSprites.Button, color, label, 34f);
        b.GetComponentInChildren<Text>()!.Bold = true;
        b.GetComponentInChildren<Text>()!.Effect = TextEffect.Shadow;
        TopLeft(b.GetComponent<RectTransform>()!, x, y, 220, 84);
        return b;
    }

    /// <summary>
    /// Passes no label to CreateButton and adds a child picture instead. That child's name is part
    /// of the contract, since BuildTitleBar finds the sound icon by it.
    /// </summary>
    private static Button IconButton(Transform parent, string name, UiIcon icon, float x, float y, float size, Color color)
    {
        Button b = UiFactory.CreateButton(parent, name, UiSprites.Circle, color);
        TopLeft(b.GetComponent<RectTransform>()!, x, y, size, size);
        Image glyph = UiFactory.CreateImage(b.Transform, "Icon", UiSprites.Icon(icon));
        // The glyph ignores the pointer, leaving the press to the button's own image.
        glyph.RaycastTarget = false;
        // Insets the glyph by a fifth on each side: a button of 84 keeps a picture of 50.4.
        glyph.RectTransform.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        return b;
    }

    private static void BuildButtons(Transform panel, Gallery gallery)
    {
        Button play = TextButton(panel, "Btn_Play", "Play", 40, 84, Accent);
        // The pressed look, held still for the picture; press the others to see it live.
        Button held = TextButton(panel, "Btn_PressedLook", "Pressed", 290, 84, Accent);
        // Copies the colour once, so a later change of PressedColor would not carry over. The
        // button itself still works and reports its presses.
        held.NormalColor = held.PressedColor;
        Button disabled = TextButton(panel, "Btn_Disabled", "Disabled", 540, 84, Accent);
        disabled.Interactable = false;
        disabled.GetComponentInChildren<Text>()!.Color = Muted;
        string[] captions = { "normal", "pressed look", "not interactable" };
        for (int i = 0; i < captions.Length; i++)
        {
            Text caption = UiFactory.CreateText(panel, "Caption " + i, captions[i], 24f, Muted);
            // The step of 250 matches the x positions 40, 290 and 540 of the three buttons above.
            TopLeft(caption.RectTransform, 40 + i * 250, 174, 220, 30);
        }

        (string Name, UiIcon Icon)[] round =
        {
            ("Btn_Pause", UiIcon.Pause), ("Btn_Settings", UiIcon.Settings), ("Btn_Home", UiIcon.Home), ("Btn_Retry", UiIcon.Retry),
            ("Btn_Next", UiIcon.Next), ("Btn_Video", UiIcon.Video), ("Btn_Close", UiIcon.Close),
        };
        for (int i = 0; i < round.Length; i++)
        {
            Button b = IconButton(panel, round[i].Name, round[i].Icon, 40 + i * 104, 236, 84, Color.FromHex(0x3A4556));
            // A fresh local for each pass, so each handler keeps its own name. Capturing i instead
            // would leave the handlers sharing its final value, 7, which is past the end of the
            // array.
            string name = round[i].Name;
            b.OnClick += () => gallery.Clicked(name);
        }
        foreach (Button b in new[] { play, held })
        {
            string name = b.Name;
            b.OnClick += () => gallery.Clicked(name);
        }
        // Attached although the button is not interactable, so a press that got through would show
        // in the report.
        disabled.OnClick += () => gallery.Clicked("Btn_Disabled");

        // Clicked writes here for the sound button and the level strip too, not only for this
        // panel.
        gallery.ClickReport = UiFactory.CreateText(panel, "Text_Clicks", "Press a button", 30f, Heading, TextAnchor.MiddleLeft);
        TopLeft(gallery.ClickReport.RectTransform, 40, 350, 720, 60);
    }

    private static void BuildFills(Transform panel, Gallery gallery)
    {
        // A progress bar with its percentage, as the loading screen shows.
        Image track = UiFactory.CreateImage(panel, "Bar", UiSprites.Pill, Track);
        TopLeft(track.RectTransform, 40, 90, 400, 36);
        Image fill = UiFactory.CreateImage(track.Transform, "Bar Fill", UiSprites.Pill, Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The inset of 4 leaves a rim of the track visible around the fill.
        fill.RectTransform.Stretch(4, 4, 4, 4);
        gallery.Bar = fill;
        gallery.BarText = UiFactory.CreateText(panel, "Text_Percent", "0 %", 32f, Heading, TextAnchor.MiddleLeft);
        gallery.BarText.Bold = true;
        TopLeft(gallery.BarText.RectTransform, 460, 84, 120, 48);

        // Stat bars as the bow page shows them.
        string[] stats = { "Accuracy", "Speed", "Power" };
        // Sized from the names, and the loop below fills each slot; Update walks the array without
        // checking for null.
        gallery.Stats = new Image[stats.Length];
        for (int i = 0; i < stats.Length; i++)
        {
            Text label = UiFactory.CreateText(panel, stats[i] + " Label", stats[i], 26f, Muted, TextAnchor.MiddleLeft);
            TopLeft(label.RectTransform, 40, 150 + i * 46, 140, 36);
            Image back = UiFactory.CreateImage(panel, stats[i], UiSprites.Pill, Track);
            TopLeft(back.RectTransform, 180, 158 + i * 46, 260, 22);
            Image bar = UiFactory.CreateImage(back.Transform, "im_" + stats[i], UiSprites.Pill, Accent);
            bar.Type = ImageType.Filled;
            bar.RectTransform.Stretch(3, 3, 3, 3);
            gallery.Stats[i] = bar;
        }

        // A vertical fill from the bottom.
        Image column = UiFactory.CreateImage(panel, "Column", UiSprites.Pill, Track);
        TopLeft(column.RectTransform, 510, 150, 40, 130);
        Image columnFill = UiFactory.CreateImage(column.Transform, "Column Fill", null, Color.FromHex(0x42A5F5));
        columnFill.Type = ImageType.Filled;
        columnFill.FillMethod = FillMethod.Vertical;
        columnFill.RectTransform.Stretch(8, 8, 8, 8);
        gallery.Column = columnFill;

        // Radial fills: a draining timer over the infrared eye, a sweep from the bottom, a coin filling.
        gallery.Radials = new[]
        {
            Radial(panel, "im_InfraredFill", UiIcon.InfraredEye, 40, FillOrigin.Top, clockwise: true, Color.FromHex(0xE53935)),
            Radial(panel, "Radial Bottom", UiIcon.Gift, 230, FillOrigin.Bottom, clockwise: false, Color.FromHex(0x7E57C2)),
            Radial(panel, "Radial Left", UiIcon.StarFilled, 420, FillOrigin.Left, clockwise: true, Color.FromHex(0x26A69A)),
        };
    }

    /// <summary>
    /// Stacks four pictures in drawing order: the track disc, the coloured fill, a smaller disc in
    /// the panel's colour and the icon. Only the fill is returned, because it is the one part that
    /// Update changes.
    /// </summary>
    private static Image Radial(Transform panel, string name, UiIcon icon, float x, FillOrigin origin, bool clockwise, Color color)
    {
        Image back = UiFactory.CreateImage(panel, name + " Back", UiSprites.Circle, Track);
        TopLeft(back.RectTransform, x, 300, 130, 130);
        Image fill = UiFactory.CreateImage(back.Transform, name, UiSprites.Circle, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = origin;
        fill.FillClockwise = clockwise;
        fill.RectTransform.Stretch();
        Image hole = UiFactory.CreateImage(back.Transform, name + " Hole", UiSprites.Circle, PanelTint);
        // Covers all but the outer 14 of the fill, turning the pie into a ring. It has to be
        // created after the fill, or the fill would be drawn over it.
        hole.RectTransform.Stretch(14, 14, 14, 14);
        Image glyph = UiFactory.CreateImage(back.Transform, name + " Icon", UiSprites.Icon(icon));
        glyph.RectTransform.Stretch(32, 32, 32, 32);
        return fill;
    }

    private static void BuildSliders(Transform panel)
    {
        Slider sensitivity = LabelledSlider(panel, "Sensitivity", "Look sensitivity", 84, 0, 13, whole: true, 5, out Text sensitivityValue);
        // Attached after the starting value is set, so this handler does not write the first text;
        // LabelledSlider does. Keep the two formats alike, or the text changes its look on the
        // first drag.
        sensitivity.OnValueChanged += v => sensitivityValue.Content = ((int)v).ToString();
        Slider volume = LabelledSlider(panel, "Volume", "Volume", 150, 0, 1, whole: false, 0.8f, out Text volumeValue);
        volume.OnValueChanged += v => volumeValue.Content = v.ToString("0.00");

        Text outlined = UiFactory.CreateText(panel, "Text Outline", "Outlined over the 3D view", 34f, Color.White, TextAnchor.MiddleLeft);
        outlined.Effect = TextEffect.Outline;
        outlined.EffectDistance = 2.5f;
        TopLeft(outlined.RectTransform, 36, 218, 520, 46);
        Text shadowed = UiFactory.CreateText(panel, "Text Shadow", "With a drop shadow", 34f, Color.FromHex(0xFFD75E), TextAnchor.MiddleLeft);
        shadowed.Effect = TextEffect.Shadow;
        shadowed.EffectDistance = 3f;
        TopLeft(shadowed.RectTransform, 36, 266, 520, 46);
        Text paragraph = UiFactory.CreateText(panel, "Text Paragraph",
            "Long lines wrap at spaces to stay inside their rectangle, and each line is aligned on its own: this one to the right.",
            26f, Muted, TextAnchor.UpperRight);
        TopLeft(paragraph.RectTransform, 36, 320, 520, 110);
    }

    /// <summary>
    /// Hands the value text back through the out parameter so that the caller can attach a handler
    /// with the format it needs.
    /// </summary>
    private static Slider LabelledSlider(Transform panel, string name, string label, float y, float min, float max, bool whole, float value,
        out Text valueText)
    {
        Text caption = UiFactory.CreateText(panel, name + " Label", label, 28f, Muted, TextAnchor.MiddleLeft);
        TopLeft(caption.RectTransform, 36, y, 210, 44);
        Slider slider = UiFactory.CreateSlider(panel, name, new Vector2(230, 24), UiSprites.Pill, Track, UiSprites.Pill, Accent, UiSprites.Circle, Color.White);
        // Lowered by 10 to centre the 24 high slider in the 44 high row.
        TopLeft(slider.GetComponent<RectTransform>()!, 250, y + 10, 230, 24);
        // Range and stepping come before the value, so a start such as 5 is assigned when the
        // range is already 0 to 13 and not the slider's initial one.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = value;
        // Writes the starting text, for example "5" for a whole slider at 5 and "0.80" for the
        // other at 0.8.
        valueText = UiFactory.CreateText(panel, name + " Value", whole ? ((int)value).ToString() : value.ToString("0.00"), 30f, Heading, TextAnchor.MiddleRight);
        valueText.Bold = true;
        TopLeft(valueText.RectTransform, 490, y, 70, 44);
        return slider;
    }

    private static void BuildStrip(Transform panel, Gallery gallery)
    {
        const int levels = 15, unlocked = 5;
        const float size = 100, gap = 14;
        ScrollRect strip = UiFactory.CreateScrollView(panel, "Levels", horizontal: true);
        TopLeft(strip.GetComponent<RectTransform>()!, 24, 80, 522, 140);
        RectTransform content = strip.Content!;
        // One gap before each button and one after the last: 15 * 114 + 14 = 1724, against a
        // visible width of 522, so there is something to scroll.
        content.SizeDelta = new Vector2(levels * (size + gap) + gap, 0f);
        for (int i = 0; i < levels; i++)
        {
            // Declared inside the loop, as is open, because the click handler below captures both
            // and needs the values of its own button.
            int level = i + 1;
            bool open = level <= unlocked;
            Button b = UiFactory.CreateButton(content.Transform, "Level_" + level, UiSprites.Button, open ? Green : Color.FromHex(0x5B6576),
                open ? level.ToString() : null, 44f);
            RectTransform r = b.GetComponent<RectTransform>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
            // Level 1 starts at 14, level 2 at 128 and level 15 at 1610; that last one ends at
            // 1710, leaving the closing gap of 14.
            r.AnchoredPosition = new Vector2(gap + i * (size + gap), 0f);
            r.SizeDelta = new Vector2(size, size);
            // Locked buttons were created with a null caption, so the Text is looked up on open
            // ones only; the others get a lock picture.
            if (open) b.GetComponentInChildren<Text>()!.Bold = true;
            else
            {
                Image lockIcon = UiFactory.CreateImage(b.Transform, "Lock", UiSprites.Icon(UiIcon.Lock), Color.FromHex(0xD5DBE3));
                lockIcon.RaycastTarget = false;
                lockIcon.RectTransform.Stretch(30, 30, 30, 30);
            }
            // Marks the highest open level, here 5, with a star at its top-right corner.
            if (level == unlocked)
            {
                Image marker = UiFactory.CreateImage(b.Transform, "_gLvlIndi", UiSprites.Icon(UiIcon.StarFilled));
                marker.RaycastTarget = false;
                marker.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(40f, 40f));
            }
            // Locked levels stay pressable and answer with a message of their own.
            b.OnClick += () => gallery.Clicked(open ? $"Level {level} chosen" : $"Level {level} is locked");
        }

        Scrollbar bar = UiFactory.CreateScrollbar(panel, "_scroll", new Vector2(522, 22), UiSprites.Pill, Track, UiSprites.Pill, Muted);
        TopLeft(bar.GetComponent<RectTransform>()!, 24, 236, 522, 22);
        // Joins the separately placed bar to the strip. It shares the strip's left edge and width
        // and sits 16 below it.
        strip.HorizontalScrollbar = bar;
        gallery.StripPosition = UiFactory.CreateText(panel, "Text_Scroll", "position 0.00", 26f, Muted, TextAnchor.MiddleLeft);
        TopLeft(gallery.StripPosition.RectTransform, 24, 266, 300, 36);
        strip.OnValueChanged += gallery.Scrolled;

        Text rawLabel = UiFactory.CreateText(panel, "Raw Label", "A picture redrawn while it shows", 26f, Muted, TextAnchor.MiddleLeft);
        TopLeft(rawLabel.RectTransform, 24, 330, 330, 90);
        var raw = RectTransform.Create("Raw Image", panel).GameObject.AddComponent<RawImage>();
        TopLeft(raw.RectTransform, 390, 306, 130, 130);
        // The behaviour and the RawImage hold the same texture object, so pixels written by Redraw
        // appear without assigning it again.
        gallery.Picture = new Texture(64, 64);
        raw.Texture = gallery.Picture;
    }

    /// <summary>Animates the fills and the picture, and reports what was pressed.</summary>
    private sealed class Gallery : Behaviour
    {
        /// <summary>
        /// The null! fields have no fallback: the builders must set them before the first Update or
        /// press, which use them unchecked.
        /// </summary>
        public Canvas Canvas = null!;
        public RectTransform Board = null!;
        public Image SoundIcon = null!;
        public Text ClickReport = null!;
        public Image Bar = null!;
        public Text BarText = null!;
        public Image[] Stats = Array.Empty<Image>();
        public Image Column = null!;
        public Image[] Radials = Array.Empty<Image>();
        public Text StripPosition = null!;
        public Texture Picture = null!;

        /// <summary>
        /// Counts each report made through Clicked, including sound toggles and presses on locked
        /// levels.
        /// </summary>
        private int _clicks;
        /// <summary>
        /// Starts at a value no percentage can have, so the first Update writes the text.
        /// </summary>
        private int _shownPercent = -1;
        /// <summary>
        /// The moment, in unscaled seconds, from which the picture may be redrawn; 0 lets the first
        /// Update draw it.
        /// </summary>
        private float _nextPicture;
        /// <summary>
        /// Must agree with the SoundOn icon the button is built with.
        /// </summary>
        private bool _soundOn = true;

        public void Clicked(string what)
        {
            _clicks++;
            // Reads "1 click" after the first press and "2 clicks" after the second.
            ClickReport.Content = $"{what}  \u2022  {_clicks} click{(_clicks == 1 ? "" : "s")}";
        }

        public void ToggleSound()
        {
            // Flipped first, so the icon and the report both show the new state: the first press
            // gives the SoundOff icon and "Sound off".
            _soundOn = !_soundOn;
            SoundIcon.Sprite = UiSprites.Icon(_soundOn ? UiIcon.SoundOn : UiIcon.SoundOff);
            Clicked(_soundOn ? "Sound on" : "Sound off");
        }

        /// <summary>
        /// Only X is shown because the strip scrolls sideways.
        /// </summary>
        public void Scrolled(Vector2 position) => StripPosition.Content = $"position {position.X:0.00}";

        protected override void Update()
        {
            Vector2 room = Canvas.RectTransform.Rect.Size;
            // The tighter direction decides and the cap of 1 prevents enlarging. A canvas of 1600
            // x 1200 gives min(0.833, 1.111) = 0.833, and one of 2560 x 1440 stays at 1.
            float fit = MathF.Min(1f, MathF.Min(room.X / DesignSize.X, room.Y / DesignSize.Y));
            // X and Y are set to the same factor, so comparing X is enough, and the scale is
            // written only when the room has changed.
            if (Board.Transform.LocalScale.X != fit) Board.Transform.LocalScale = new Vector3(fit, fit, 1f);

            // Unscaled time keeps the page moving even when the game's time scale is zero.
            float t = Time.UnscaledTime;
            // Starts at 0.35 and runs round in 5 seconds: after 2 seconds it is 0.75, and at 3.25
            // it wraps to 0.
            float progress = (t * 0.2f + 0.35f) % 1f;
            Bar.FillAmount = progress;
            // Truncated, so the text runs from 0 to 99, and it is rebuilt only when the whole
            // number changes.
            int percent = (int)(progress * 100f);
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                BarText.Content = percent + " %";
            }
            // Swings between 0.20 and 0.90; the offset of 1.7 per bar keeps the three out of step.
            for (int i = 0; i < Stats.Length; i++) Stats[i].FillAmount = 0.55f + 0.35f * MathF.Sin(t * 0.9f + i * 1.7f);
            Column.FillAmount = 0.5f + 0.45f * MathF.Sin(t * 1.3f);
            // One minus the fraction makes the rings drain, each in about 6.7 seconds before
            // jumping back to full. At time 0 they stand at 0.80, 0.53 and 0.26.
            for (int i = 0; i < Radials.Length; i++) Radials[i].FillAmount = 1f - (t * 0.15f + 0.2f + i * 0.27f) % 1f;
            if (t >= _nextPicture)
            {
                // Counted from now and not from the missed moment, so a slow frame is followed by
                // no burst of redraws. The picture changes at most about ten times a second, which
                // limits the 4096 pixel writes.
                _nextPicture = t + 0.1f;
                Redraw(t);
            }
        }

        /// <summary>Moving colour bands, so the picture's texture changes and is sent to the screen again.</summary>
        private void Redraw(float t)
        {
            for (int y = 0; y < Picture.Height; y++)
            {
                for (int x = 0; x < Picture.Width; x++)
                {
                    float v = MathF.Sin(x * 0.19f + t * 2f) + MathF.Sin(y * 0.23f - t * 1.4f) + MathF.Sin((x + y) * 0.11f + t);
                    // Three sines add up to between -3 and 3, and this maps the sum to 0 to 1; a
                    // sum of 0 gives 0.5.
                    float k = (v + 3f) / 6f;
                    // For k from 0 to 1 the channels stay within range: red 0.2 to 1, green 0.8
                    // down to 0.3, blue 0.9 down to 0.3.
                    Picture.SetPixel(x, y, new Color(0.2f + 0.8f * k, 0.3f + 0.5f * (1f - k), 0.9f - 0.6f * k));
                }
            }
            // Called once after both loops, so the finished picture is announced as a whole and
            // not pixel by pixel.
            Picture.MarkChanged();
        }
    }
}
