/*
 * Pairs one currency with its picture, both fixed at construction, so that a picture library can
 * search its entries by currency.
 */
using Zorvath.Engine;

namespace Zorvath.Rewards.Currency;

/// <summary>One currency's picture.</summary>
public class ResourcesSprite
{
    private readonly ResourceType resource;
    private readonly Sprite sprite;

    public ResourcesSprite(ResourceType resource, Sprite sprite)
    {
        this.resource = resource;
        this.sprite = sprite;
    }

    public ResourceType Resource => resource;
    public Sprite Sprite => sprite;
}
