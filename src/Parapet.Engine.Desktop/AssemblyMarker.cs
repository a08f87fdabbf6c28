/*
 * Declares an empty static class that carries no state or behaviour.
 */
namespace Parapet.Engine.Desktop;
internal static class AssemblyMarker
{
}
