using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The strip of desktop key hints on the player screen; F1 hides and shows it.</summary>
public sealed class KeyHints : Behaviour
{
    public const string Text = "WASD 移动   空格 跳跃   Shift 喷气   左键 攻击   右键 投掷/抓取   F 引爆   E 上下车   1-9/滚轮 换工具   Tab 单位箱   Esc 设置   F1 隐藏提示";

    public GameObject? strip;

    protected override void Update()
    {
        if (strip != null && Input.GetKeyDown(KeyCode.F1)) strip.SetActive(!strip.activeSelf);
    }
}
