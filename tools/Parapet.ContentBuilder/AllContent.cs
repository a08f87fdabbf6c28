using Parapet.ContentBuilder.Levels;
using Parapet.ContentBuilder.Surfaces;
using Parapet.ContentBuilder.Templates;

namespace Parapet.ContentBuilder;

/// <summary>Every content file of the game, built in memory: looks, templates, levels and the build list.</summary>
internal static class AllContent
{
    public static ContentFiles Build()
    {
        var files = new ContentFiles();
        Looks.Write(files);
        ElementLooks.Write(files);
        Themes.Write(files);
        CourseTemplates.Write(files);
        ElementTemplates.Write(files);
        SectionLooks.Write(files);
        PropLooks.Write(files);
        CityPalettes.Write(files);
        SectionTemplates.Write(files);
        SkinTemplates.Write(files);
        ShopScreen.Write(files);
        LevelTemplate.Write(files);
        LevelList.Write(files);
        return files;
    }
}
