namespace Parapet.Engine.Content;

/// <summary>
/// How much one scene or template file may build, the templates it uses included. The scenes shipped today build a few
/// hundred objects with under a hundred colliders, one per object, nest them six deep and reach three files
/// deep; the limits stand far above that and far below what stalls a frame: colliders that overlap cost the physics
/// world in pairs, a template of templates multiplies with every level of nesting, a long chain of parents costs
/// each object its whole chain, and each file reached from a file deepens the loader's stack.
/// </summary>
internal static class ContentLimits
{
    public const int MaxObjects = 10_000;

    public const int MaxColliders = 1_000;

    public const int MaxCollidersPerObject = 32;

    /// <summary>Objects below objects, a root counting as one.</summary>
    public const int MaxNesting = 64;

    /// <summary>Files reached through templates and assets, one from the next.</summary>
    public const int MaxReferenceDepth = 16;
}
