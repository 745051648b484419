namespace Crumble.Game;

/// <summary>The click every menu button makes.</summary>
internal static class UISound
{
    public static void Click() => SoundMgr.Instance.PlayOneShot(Sounds.Click);

    /// <summary>Reports the shown screen to the host application, when a bridge is in the scene.</summary>
    public static void ChangeState(int screen)
    {
        if (Crumble.Engine.Component.Alive(Constant.instance)) Constant.instance!.changeState(screen);
    }
}
