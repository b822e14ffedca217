/*
 * Builds the arrow-head prefab from the shipped content folder and checks that its triangle points
 * right, along local x. At zero rotation it thus already faces along x, and the aiming angle needs
 * no offset.
 */
using Pullshot.Engine.Content;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Content;

/// <summary>Engine-only templates of the shipped content that the engine's drawing rules depend on.</summary>
public sealed class ShippedTemplateTests
{
    [Fact]
    public void The_arrow_head_points_along_its_own_x_so_the_aiming_rotation_turns_it_along_the_shot()
    {
        var library = new ContentLibrary(ShippedContent.Root, new ComponentRegistry());
        using var host = ContentFolder.Host(library);
        var template = library.LoadTemplate("Prefabs/ArrowHead");
        Assert.NotNull(template);

        var head = template!.Build(host);
        Assert.Equal(SpriteShape.TriangleRight, head.GetComponent<SpriteRenderer>()!.Shape);
    }
}
