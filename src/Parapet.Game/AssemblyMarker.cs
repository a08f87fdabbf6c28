/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Parapet.Game;
internal static class AssemblyMarker
{
}
