using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The store's in-app review service in test mode. A flow request answers after a delay (an error when the
/// "review"."available" setting is false); launching shows the review sheet overlay, which takes the app to
/// the background like the store's own sheet. The launch completes when the sheet closes, whatever the
/// player did.
/// </summary>
public sealed class SimStoreReview : IStoreReviewService
{
    private readonly SimContext _ctx;
    private readonly HashSet<string> _issued = new(StringComparer.Ordinal);
    private int _next;

    public SimStoreReview(SimContext ctx) => _ctx = ctx;

    /// <summary>The sheet on screen, if any.</summary>
    public SimReviewSheet? VisibleSheet { get; internal set; }

    /// <summary>Ratings given on sheets so far (0 for "Not now"), for tests and the log.</summary>
    public List<int> Ratings { get; } = new();

    public int ClientsCreated { get; private set; }

    public IStoreReviewClient CreateClient()
    {
        ClientsCreated++;
        return new Client(this);
    }

    private sealed class Client : IStoreReviewClient
    {
        private readonly SimStoreReview _svc;
        public Client(SimStoreReview svc) => _svc = svc;

        public void RequestReviewFlow(Action<ReviewErrorCode, ReviewFlowToken?> onRequested)
        {
            ArgumentNullException.ThrowIfNull(onRequested);
            var ctx = _svc._ctx;
            ctx.After(ctx.Settings.review.requestDelay, () =>
            {
                if (!ctx.Settings.review.available)
                {
                    ctx.Post(() => onRequested(ReviewErrorCode.StoreNotFound, null));
                    return;
                }
                var token = new ReviewFlowToken("flow-" + (++_svc._next).ToString(CultureInfo.InvariantCulture));
                _svc._issued.Add(token.Id);
                ctx.Post(() => onRequested(ReviewErrorCode.NoError, token));
            });
        }

        public void LaunchReviewFlow(ReviewFlowToken token, Action<ReviewErrorCode> onLaunched)
        {
            ArgumentNullException.ThrowIfNull(onLaunched);
            var ctx = _svc._ctx;
            // A token launches once; the store also shows at most one sheet at a time.
            if (token == null || !_svc._issued.Remove(token.Id))
            {
                ctx.Post(() => onLaunched(ReviewErrorCode.ErrorLaunchingFlow));
                return;
            }
            if (_svc.VisibleSheet != null)
            {
                ctx.Post(() => onLaunched(ReviewErrorCode.NoError));
                return;
            }
            var sheet = new SimReviewSheet(ctx, _svc, () => ctx.Post(() => onLaunched(ReviewErrorCode.NoError)));
            sheet.Open();
        }
    }
}

/// <summary>The review sheet: five stars, Submit once a star is chosen, and "Not now".</summary>
public sealed class SimReviewSheet : SimOverlayBase
{
    private readonly SimStoreReview _svc;
    private readonly Action _onClosed;
    private bool _open;

    internal SimReviewSheet(SimContext ctx, SimStoreReview svc, Action onClosed) : base(ctx)
    {
        _svc = svc;
        _onClosed = onClosed;
    }

    public override bool IsVisible => _open;

    /// <summary>Stars chosen so far, 0 to 5.</summary>
    public int Stars { get; private set; }

    internal void Open()
    {
        _open = true;
        _svc.VisibleSheet = this;
        Ctx.AddOverlay(this);
        Ctx.EnterForeignScreen();
    }

    public void ChooseStars(int stars)
    {
        if (stars < 1 || stars > 5) throw new ArgumentOutOfRangeException(nameof(stars));
        if (_open) Stars = stars;
    }

    /// <summary>Chooses the stars and submits them.</summary>
    public void Rate(int stars)
    {
        ChooseStars(stars);
        Submit();
    }

    public void Submit()
    {
        if (Stars > 0) Close(Stars);
    }

    public void NotNow() => Close(0);

    /// <summary>Esc answers "not now", as the sheet's own dismissal does.</summary>
    public override void HandleKey(Platform.Input.KeyCode key)
    {
        if (key == Platform.Input.KeyCode.Escape) NotNow();
        else base.HandleKey(key);
    }

    private void Close(int rating)
    {
        if (!_open) return;
        _open = false;
        _svc.VisibleSheet = null;
        _svc.Ratings.Add(rating);
        Log.Write(rating > 0 ? $"review sheet: {rating} stars" : "review sheet: not now");
        Ctx.RemoveOverlay(this);
        _onClosed();
        Ctx.LeaveForeignScreen();
    }

    private static (float x, float y, float w, float h) Layout(float w, float h)
    {
        float cw = Math.Min(w * 0.92f, h * 0.6f), ch = cw * 0.62f;
        return ((w - cw) / 2, h - ch - Unit(w, h) * 4, cw, ch);
    }

    public override IReadOnlyList<SimButton> Buttons(float w, float h)
    {
        var c = Layout(w, h);
        float u = Unit(w, h);
        var list = new List<SimButton>();
        float star = c.w / 8, gap = (c.w - star * 5) / 6;
        for (int i = 1; i <= 5; i++)
        {
            int n = i;
            list.Add(new SimButton("star" + n.ToString(CultureInfo.InvariantCulture), c.x + gap * i + star * (i - 1), c.y + c.h * 0.36f, star, star, () => ChooseStars(n)));
        }
        float bh = u * 10, bw = (c.w - u * 18) / 2;
        list.Add(new SimButton("notnow", c.x + u * 6, c.y + c.h - bh - u * 5, bw, bh, NotNow));
        if (Stars > 0) list.Add(new SimButton("submit", c.x + c.w - bw - u * 6, c.y + c.h - bh - u * 5, bw, bh, Submit));
        return list;
    }

    public override void Draw(IRenderer r)
    {
        float w = r.Width, h = r.Height, u = Unit(w, h);
        var c = Layout(w, h);
        r.FillRect(0, 0, w, h, new Color(0, 0, 0, 0.45f));
        r.FillRoundedRect(c.x, c.y, c.w, c.h, u * 4, CardColor);
        float cx = c.x + c.w / 2;
        r.Text(Ctx.Say("sim.review.title", "Enjoying the game?"), cx, c.y + u * 5, u * 6.5f, Ink, TextAlign.Center);
        r.Text(Ctx.Say("sim.review.help", "Click a star to rate it in the store (test sheet)"), cx, c.y + u * 14, u * 3.8f, Faint, TextAlign.Center);
        foreach (var b in Buttons(w, h))
        {
            if (b.Id.StartsWith("star", StringComparison.Ordinal))
            {
                int n = b.Id[4] - '0';
                DrawStar(r, b.X + b.W / 2, b.Y + b.H / 2, b.W / 2, n <= Stars ? Gold : Color.Hex(0xD5D9E0));
            }
            else if (b.Id == "notnow") DrawButton(r, b, Ctx.Say("sim.review.notNow", "Not now"), false, u);
            else DrawButton(r, b, Ctx.Say("sim.review.submit", "Submit"), true, u);
        }
    }
}
