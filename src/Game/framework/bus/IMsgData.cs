namespace Crumble.Game;

/// <summary>Common type of the per-key listener holders, so holders of every payload type share one dictionary.</summary>
public interface IMsgData
{
}
