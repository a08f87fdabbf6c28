using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Player;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Templates;

/// <summary>
/// The arms and legs the runner sees of itself, under the camera, in the runner's own looks; the streaks of speed at
/// the edges of the view, and the dust a hard landing raises.
/// </summary>
internal static class FirstPersonRig
{
    public static void Add(SceneDocument d, string camera, string animator)
    {
        d.Add("speedLines", name: "SpeedLines", parent: camera, components: [Component(nameof(SpeedLines))]);
        d.Add("landingDust", name: "LandingDust", parent: "level", components: [Component(nameof(LandingDust))]);
        d.Add("viewBody", name: "ViewBody", parent: camera, components:
        [
            Component(nameof(FirstPersonBody), fields: new()
            {
                [nameof(FirstPersonBody.skin)] = Looks.Skin,
                [nameof(FirstPersonBody.shirt)] = Looks.Shirt,
                [nameof(FirstPersonBody.trousers)] = Looks.Trousers,
                [nameof(FirstPersonBody.shoes)] = Looks.Shoes,
                [nameof(FirstPersonBody.animator)] = Ref(animator),
            }),
        ]);
    }
}
