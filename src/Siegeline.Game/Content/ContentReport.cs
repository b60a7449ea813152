/*
 * Turns a load result into printable text, choosing summary or fault list by whether Content is
 * present, not by the error count.
 */
using System.Text;

namespace Siegeline.Game.Content;

/// <summary>The text printed for a content check: a short summary when valid, every fault otherwise.</summary>
public static class ContentReport
{
    public static string Format(ContentLoadResult result)
    {
        if (result.Content is { } content)
        {
            // Chains hold one entry per level: two kinds with 3 and 2 levels give "2 unit kinds (5
            // units)".
            var units = content.Units.Values.Sum(chain => chain.Count);
            var towers = content.Towers.Values.Sum(chain => chain.Count);
            return $"Content is valid: {content.Units.Count} unit kinds ({units} units), {content.Towers.Count} tower kinds " +
                   $"({towers} towers), {content.Levels.Count} levels in {content.Lands.Count} lands, {content.Plans.Count} upgrade plans.";
        }
        var text = new StringBuilder();
        var count = result.Errors.Count;
        text.Append("Content is invalid: ").Append(count).Append(count == 1 ? " problem" : " problems").Append(" found.");
        // The break precedes each fault, so the text ends without a newline.
        foreach (var error in result.Errors) text.Append('\n').Append("  ").Append(error);
        return text.ToString();
    }
}
