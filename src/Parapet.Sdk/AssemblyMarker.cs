/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Parapet.Sdk;
internal static class AssemblyMarker
{
}
