/*
 * Declares an empty static type that typeof can name but nothing can instantiate.
 */
namespace KorvelTools;
internal static class AssemblyMarker
{
}
