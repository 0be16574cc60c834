using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The run's moments: a banner for a cleared floor and a boss's fall. They play over whatever
/// follows, take no pointer input and hold nothing up; they count rendered frames, not fixed
/// steps, so a fast battle speed does not cut them short.
/// </summary>
public static class Moments
{
    public const string c_bannerCom = "momentBanner";
    public const string c_bannerName = "momentBanner";
    /// <summary>Rendered frames: the pop in and out, the stay between, the coins' count.</summary>
    public const int c_popFrames = 12, c_stayFrames = 108, c_countFrames = 54;
    /// <summary>Where the banner stands, as a share of the stage height: over the floor's far half,
    /// and for a boss's fall above the boss, who stands in the middle of its floor.</summary>
    public const float c_bannerY = 0.36f, c_bossBannerY = 0.2f;

    /// <summary>A banner with a title and a line; it pops in, stays, then goes.</summary>
    public static Sprite2D ShowBanner(string title, string detail, float y = c_bannerY)
    {
        Sprite2D banner = ViewMgr.GetUiCom(c_bannerCom);
        if (banner == null) return null;
        banner.name = c_bannerName;
        banner.MiddlePivot();
        banner.pos(Stage.width / 2f, Stage.height * y);
        SetText(banner, "title/label", title);
        SetText(banner, "detail", detail);
        banner.scale(0.6f, 0.6f);
        Tween.FrameTo(banner.obj, banner, new EaseDic().Add(Props.ScaleX, 1f).Add(Props.ScaleY, 1f), c_popFrames, EaseFun.quadOut, () =>
            Timer.FrameOnce(c_stayFrames, banner.obj, _ =>
                Tween.FrameTo(banner.obj, banner, new EaseDic().Add(Props.ScaleX, 0f).Add(Props.ScaleY, 0f), c_popFrames, EaseFun.quadIn,
                    banner.Destroy, null, true), null, true), null, true);
        return banner;
    }

    // Written into the banner's boxes, which hold a long line at every text size.
    public static Text Detail(Sprite2D banner) => banner?.obj.Find("detail")?.GetComponent<Text>();

    private static void SetText(Sprite2D banner, string path, string text)
    {
        Text t = banner.obj.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    /// <summary>"第N层 完成" and what the floor gave, over the start of the next floor.</summary>
    public static Sprite2D FloorCleared(int level, FloorGains gains) =>
        ShowBanner(MomentTexts.FloorCleared(level), MomentTexts.FloorGains(gains));

    /// <summary>
    /// A boss's fall: a copy of its model plays "Die" where it stood (the floor has already let it
    /// go), and a banner counts its coins up.
    /// </summary>
    public static Sprite2D BossFallen(int id, Vector3 pos, Quaternion rot, int gold)
    {
        SceneObject body = Game.InstantiateObject(Game.LoadTemplate<Template>(FloorRegistry.MonsterPath(id)));
        if (body != null)
        {
            body.Position = pos;
            body.Rotation = rot;
            body.GetComponentInChildren<Animator>(true)?.Play("Die");
            Timer.FrameOnce(c_countFrames + c_popFrames, body, _ => Game.DestroyObject(body), null, true);
        }
        Sprite2D banner = ShowBanner(MomentTexts.BossFallen(EnemyJson.GetCfg(id)?.name ?? ""), MomentTexts.Gain(0, MomentTexts.coin), c_bossBannerY);
        Text detail = Detail(banner);
        if (detail == null) return banner;
        var count = new EaseDic();
        int shown = 0;
        Tween.FrameTo(banner.obj, count, new EaseDic().Add(Props.Float1, (float)gold), c_countFrames, EaseFun.linearIn, () =>
            detail.text = MomentTexts.Gain(gold, MomentTexts.coin), () =>
        {
            int n = (int)count.float_1;
            if (n == shown) return;
            shown = n;
            detail.text = MomentTexts.Gain(n, MomentTexts.coin);
        }, true);
        return banner;
    }
}
