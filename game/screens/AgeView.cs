using Kavo;

namespace BrickKnight;

/// <summary>The age notice. It keeps itself above every other screen until its button closes it.</summary>
public sealed class AgeView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(AgeView);

    public override void Awake()
    {
        Image2D sure = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("ageZone/sure"));
        sure?.AddClickFun(OnSureBtnClick);
    }

    // Screens opened after this one land above it; moving to the end again each frame keeps it on top.
    public override void Update() => SceneObject.SetAsLastSibling();

    private static void OnSureBtnClick() => Screens.Close<AgeView>();
}
