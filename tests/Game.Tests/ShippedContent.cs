using Xunit.Abstractions;
using Xunit.Sdk;

namespace Cinderhall.Game.Tests;

/// <summary>
/// A test about the game as it ships (its tuning, rooms, art): the group a content change may move. Filter with
/// Category=ShippedContent. Every other test runs on the tests' own tuning and fixtures.
/// </summary>
[TraitDiscoverer("Cinderhall.Game.Tests.ShippedContentDiscoverer", "Cinderhall.Game.Tests")]
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ShippedContentAttribute : Attribute, ITraitAttribute;

public sealed class ShippedContentDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) =>
        [new("Category", "ShippedContent")];
}
