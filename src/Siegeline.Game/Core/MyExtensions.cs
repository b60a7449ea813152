namespace Siegeline.Game.Core;

/// <summary>Content helpers for pools of identical child objects.</summary>
public static class MyExtensions
{
    public const string TemplateChildMissingMessage = "Template child not found.";
    /// <summary>The child that new pool members are copied from.</summary>
    public const int TemplateChild = 0;

    /// <summary>
    /// Returns the first <paramref name="size"/> children of <paramref name="templateParent"/>, active,
    /// copying its first child (as it stands) until there are enough; later children are deactivated.
    /// </summary>
    public static List<SceneObject> InitializeContentFromParent(this SceneObject templateParent, int size)
    {
        var content = new List<SceneObject>();
        if (templateParent.ChildCount == 0)
        {
            (templateParent.World ?? World.Current).Log.Error(TemplateChildMissingMessage);
            return content;
        }
        while (templateParent.ChildCount < size)
        {
            var copy = Component.Instantiate(templateParent.GetChild(TemplateChild), templateParent);
            copy.Transform.SetAsLastSibling();
        }
        for (var i = 0; i < templateParent.ChildCount; i++)
        {
            var child = templateParent.GetChild(i);
            if (i < size)
            {
                child.SetActive(true);
                content.Add(child);
            }
            else child.SetActive(false);
        }
        return content;
    }

    public static List<SceneObject> InitializeContentFromParent(this Component behavior, int size) =>
        behavior.Owner.InitializeContentFromParent(size);
}
