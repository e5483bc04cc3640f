using Inkpath.Platform;

namespace Inkpath.Game.Rewards;

/// <summary>The shop dialogue: its customization tab shows the cosmetics panel.</summary>
internal sealed class ShopDialogue : Component
{
    public GameObject? customDialogue;
    public GameObject? customBtnSelForm;
    public GameObject? customBtnDeSelForm;

    public void OnClick_Custom_ShopBtn()
    {
        RewardLinks.PlayClick();
        customDialogue?.SetActive(true);
        customBtnSelForm?.SetActive(true);
        customBtnDeSelForm?.SetActive(false);
    }
}
