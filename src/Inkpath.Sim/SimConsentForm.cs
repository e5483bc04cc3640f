using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The consent form overlay. Its first page offers Accept all, Reject all and Choose purposes; the second
/// lists the ten purposes of the consent framework by name, with toggles and a Save button. Every answer closes the form, writes the consent
/// keys and runs the dismissal callback on the main thread. A form is shown once.
/// </summary>
public sealed class SimConsentForm : SimOverlayBase, IConsentForm
{
    private readonly SimConsentModule _module;
    /// <summary>
    /// Zero-based, so purpose 1 is at index 0. PurposeNames must keep the same length and order,
    /// because Draw uses one index for both.
    /// </summary>
    private readonly bool[] _purposes = new bool[SimConsentModule.PurposeCount];
    /// <summary>
    /// Held from a successful Show until Finish, and null otherwise.
    /// </summary>
    private Action<FormError?>? _onDismissed;
    /// <summary>
    /// _open ends with the answer, while _used stays true and bars a second show.
    /// </summary>
    private bool _open, _used;

    internal SimConsentForm(SimContext ctx, SimConsentModule module) : base(ctx) => _module = module;

    public override bool IsVisible => _open;

    /// <summary>True on the page of purpose toggles.</summary>
    public bool ChoosingPurposes { get; private set; }

    public IReadOnlyList<bool> Purposes => _purposes;

    private static readonly string[] PurposeKeys = Enumerable.Range(1, 10).Select(n => "sim.consent.purpose" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The names of purposes 1 to 10, as a consent platform's test form lists them.</summary>
    public static readonly string[] PurposeNames =
    {
        "Store and/or access information on a device",
        "Select basic ads",
        "Create a personalised ads profile",
        "Select personalised ads",
        "Create a personalised content profile",
        "Select personalised content",
        "Measure ad performance",
        "Measure content performance",
        "Apply market research to generate audience insights",
        "Develop and improve products",
    };

    public void Show(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        // _used is tested first, so showing a form that is itself on screen reports it as used,
        // not as another form showing.
        if (_used || _module.VisibleForm != null)
        {
            var err = _used
                ? new FormError(SimConsentModule.FormUsedCode, "This consent form has already been shown.")
                : new FormError(SimConsentModule.FormShowingCode, "Another consent form is on screen.");
            // Answers the refused caller only; the callback stored by an earlier successful Show
            // is kept.
            Ctx.Post(() => onDismissed(err));
            return;
        }
        // Reached only after both checks, so a form refused because another was visible can still
        // be shown later.
        _used = true;
        _open = true;
        _onDismissed = onDismissed;
        _module.VisibleForm = this;
        Ctx.AddOverlay(this);
    }

    public void AcceptAll() => Finish(new string('1', SimConsentModule.PurposeCount));

    public void RejectAll() => Finish(new string('0', SimConsentModule.PurposeCount));

    /// <summary>Opens the page of purpose toggles (all off, as the platform starts them).</summary>
    public void ChoosePurposes()
    {
        // Has no effect unless the form is open. The toggles keep their values, so any set earlier
        // through SetPurpose appear switched on.
        if (_open) ChoosingPurposes = true;
    }

    /// <summary>
    /// Esc on the purposes page goes back to the first page, the toggles kept; the first page needs an answer
    /// and keeps Esc to itself.
    /// </summary>
    public override void HandleKey(Platform.Input.KeyCode key)
    {
        if (key == Platform.Input.KeyCode.Escape && _open && ChoosingPurposes) ChoosingPurposes = false;
        else base.HandleKey(key);
    }

    /// <summary>Sets the toggle of one purpose, 1 to 10.</summary>
    public void SetPurpose(int purpose, bool granted)
    {
        if (purpose < 1 || purpose > SimConsentModule.PurposeCount) throw new ArgumentOutOfRangeException(nameof(purpose));
        _purposes[purpose - 1] = granted;
    }

    public void TogglePurpose(int purpose) => SetPurpose(purpose, !_purposes[purpose - 1]);

    /// <summary>Saves the toggles of the purposes page.</summary>
    public void SaveChoices() => Finish(string.Concat(_purposes.Select(p => p ? '1' : '0')));

    /// <summary>
    /// The one exit for all answers. With only purposes 1 and 3 switched on, SaveChoices passes
    /// "1010000000".
    /// </summary>
    private void Finish(string purposes)
    {
        // Makes a second answer harmless: nothing is recorded twice and the callback runs once.
        if (!_open) return;
        _open = false;
        _module.VisibleForm = null;
        Ctx.RemoveOverlay(this);
        // Recorded before the callback is posted, so the caller finds the new consent in place
        // when it runs.
        _module.Record(purposes);
        // The local copy is what the posted action captures, since the field is cleared before
        // that action runs.
        var cb = _onDismissed;
        _onDismissed = null;
        if (cb != null) Ctx.Post(() => cb(null));
    }

    private (float x, float y, float w, float h) Layout(float w, float h)
    {
        var c = Card(w, h, 0.9f, ChoosingPurposes ? 0.86f : 0.6f);
        // A wide, low window keeps the card narrow: it is made tall enough for what it holds, as far as the window allows.
        float need = c.w * (ChoosingPurposes ? 1.5f : 1.05f);
        if (c.h >= need) return c;
        float nh = Math.Min(need, h * 0.94f);
        return (c.x, (h - nh) / 2, c.w, nh);
    }

    // The form's unit follows its card, not the window: a landscape window narrows the card to its height,
    // and a unit of the shorter side would leave the title, the text and the buttons too big for it.
    private static float FormUnit((float x, float y, float w, float h) card) => card.w / 90f;

    // A line shrunk to the card's inner width when it is wider.
    private static float Fitted(IRenderer r, string text, float size, float room)
    {
        float tw = r.MeasureText(text, size);
        return tw > room && tw > 0 ? size * room / tw : size;
    }

    public override IReadOnlyList<SimButton> Buttons(float w, float h)
    {
        var c = Layout(w, h);
        float u = FormUnit(c);
        float bh = u * 11, bw = c.w - u * 12, bx = c.x + u * 6;
        var list = new List<SimButton>();
        if (!ChoosingPurposes)
        {
            float y = c.y + c.h - u * 6 - bh * 3 - u * 6;
            list.Add(new SimButton("accept", bx, y, bw, bh, AcceptAll));
            list.Add(new SimButton("reject", bx, y + bh + u * 3, bw, bh, RejectAll));
            list.Add(new SimButton("choose", bx, y + 2 * (bh + u * 3), bw, bh, ChoosePurposes));
        }
        else
        {
            float top = c.y + u * 20, row = (c.h - u * 20 - bh - u * 10) / SimConsentModule.PurposeCount;
            for (int i = 0; i < SimConsentModule.PurposeCount; i++)
            {
                int purpose = i + 1;
                list.Add(new SimButton("purpose" + purpose.ToString(CultureInfo.InvariantCulture), bx, top + i * row, bw, row * 0.9f, () => TogglePurpose(purpose)));
            }
            list.Add(new SimButton("save", bx, c.y + c.h - bh - u * 6, bw, bh, SaveChoices));
        }
        return list;
    }

    public override void Draw(IRenderer r)
    {
        float w = r.Width, h = r.Height;
        var c = Layout(w, h);
        float u = FormUnit(c);
        DrawCard(r, c, u);
        float cx = c.x + c.w / 2, inner = c.w * 0.86f;
        string title = Ctx.Say("sim.consent.title", "Your privacy choices");
        r.Text(title, cx, c.y + u * 6, Fitted(r, title, u * 7, inner), Ink, TextAlign.Center);
        if (!ChoosingPurposes)
        {
            string[] lines = Ctx.Say("sim.consent.body", "We and our partners store and\naccess information on your device\nand use it for ads and measurement.\nYou can accept, reject or\nchoose per purpose.").Split('\n');
            // The text shrinks to fit the card's width on any window shape.
            float size = u * 4;
            float widest = 0;
            foreach (var line in lines) widest = Math.Max(widest, r.MeasureText(line, size));
            if (widest > c.w * 0.86f) size *= c.w * 0.86f / widest;
            for (int i = 0; i < lines.Length; i++)
                r.Text(lines[i], cx, c.y + u * 16 + i * size * 1.35f, size, Faint, TextAlign.Center);
        }
        else
        {
            string help = Ctx.Say("sim.consent.purposeHelp", "Click a purpose to switch it on or off");
            r.Text(help, cx, c.y + u * 14, Fitted(r, help, u * 4, inner), Faint, TextAlign.Center);
        }

        foreach (var b in Buttons(w, h))
        {
            switch (b.Id)
            {
                case "accept": DrawButton(r, b, Ctx.Say("sim.consent.acceptAll", "Accept all"), true, u); break;
                case "reject": DrawButton(r, b, Ctx.Say("sim.consent.rejectAll", "Reject all"), false, u); break;
                case "choose": DrawButton(r, b, Ctx.Say("sim.consent.choose", "Choose purposes"), false, u); break;
                case "save": DrawButton(r, b, Ctx.Say("sim.consent.save", "Save choices"), true, u); break;
                default:
                    int i = int.Parse(b.Id.AsSpan("purpose".Length), CultureInfo.InvariantCulture) - 1;
                    float sw = b.H * 1.6f, sh = b.H * 0.7f, sx = b.X + b.W - sw, sy = b.Y + (b.H - sh) / 2;
                    // The name fits beside its switch: on one line, else on two lines at a slightly smaller size.
                    float ts = Math.Min(b.H * 0.4f, u * 3.6f), room = b.W - sw - u * 3;
                    string name = Ctx.Say(PurposeKeys[i], PurposeNames[i]);
                    float tw = r.MeasureText(name, ts);
                    if (tw <= room || tw <= 0) r.Text(name, b.X, b.Y + (b.H - ts) / 2, ts, Ink);
                    else
                    {
                        var (first, second) = SplitNearMiddle(name);
                        float t2 = ts * 0.85f;
                        float wider = Math.Max(r.MeasureText(first, t2), r.MeasureText(second, t2));
                        if (wider > room && wider > 0) t2 *= room / wider;
                        float top = b.Y + (b.H - t2 * 2.2f) / 2;
                        r.Text(first, b.X, top, t2, Ink);
                        r.Text(second, b.X, top + t2 * 1.2f, t2, Ink);
                    }
                    r.FillRoundedRect(sx, sy, sw, sh, sh / 2, _purposes[i] ? Accent : Color.Hex(0xC9CED6));
                    float knob = sh * 0.42f;
                    r.FillCircle(_purposes[i] ? sx + sw - sh / 2 : sx + sh / 2, sy + sh / 2, knob, Color.white);
                    break;
            }
        }
    }

    /// <summary>A purpose name cut at the space nearest its middle.</summary>
    private static (string first, string second) SplitNearMiddle(string name)
    {
        int best = -1;
        // The strict comparison keeps the earlier space on a tie. "Select basic ads" has 16
        // characters and spaces at 6 and 12; 6 is nearer to 8, giving "Select" and "basic ads".
        for (int k = 0; k < name.Length; k++)
            if (name[k] == ' ' && (best < 0 || Math.Abs(k - name.Length / 2) < Math.Abs(best - name.Length / 2))) best = k;
        // The space at the cut is dropped; a name without spaces stays whole, with an empty second
        // line.
        return best < 0 ? (name, "") : (name[..best], name[(best + 1)..]);
    }
}
