using Crumble.Engine;

namespace Crumble.Game;

/// <summary>One entry of the player's throw list: which throw it is and the pooled template it is made from.</summary>
public sealed class ThrownTemplate
{
    public Throws id;
    public Template? template;

    public ThrownTemplate(Throws id, Template? template)
    {
        this.id = id;
        this.template = template;
    }
}
