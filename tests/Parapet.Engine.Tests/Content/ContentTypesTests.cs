/*
 * Checks what the content type registry accepts: concrete component and data asset types, one type
 * to a name.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;

namespace Parapet.Engine.Tests.Content;

public class ContentTypesTests
{
    public abstract class AbstractProbe : Behaviour
    {
    }

    public sealed class PlainThing
    {
    }

    [Theory]
    [InlineData(typeof(AbstractProbe))]
    [InlineData(typeof(PlainThing))]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(ObjectTemplate))]
    public void OnlyConcreteComponentsAndDataAssetsCanBeRegistered(Type type) =>
        Assert.Throws<ArgumentException>(() => ContentTypes.Register(type));

    [Fact]
    public void TwoTypesCannotShareAName()
    {
        ContentTypes.Register<Probe>();
        ContentTypes.Register<Probe>();
        // Repeating the same type above is harmless. Other.Probe is a different type with the same
        // short name, so a file saying "Probe" would be ambiguous.
        Assert.Throws<InvalidOperationException>(() => ContentTypes.Register<Other.Probe>());
    }
}
