using Parapet.Engine.Core;

namespace Parapet.Engine.Tests.Content.Other;

/// <summary>A second type with the name of <see cref="Content.Probe"/>, which the registry must refuse.</summary>
public sealed class Probe : Behaviour
{
}
