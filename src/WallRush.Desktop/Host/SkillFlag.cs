using WallRush.Game.Players;

namespace WallRush.Desktop.Host;

/// <summary>The value of <c>--skill</c>: preset names separated by commas, or <c>all</c> for every preset.</summary>
public static class SkillFlag
{
    /// <summary>The names a designer can give, for help and error lines.</summary>
    public static string Names
    {
        get
        {
            var names = new List<string>();
            foreach (var s in BotSkill.Presets) names.Add(s.Name);
            return string.Join(", ", names);
        }
    }

    /// <summary>The skills named, in the order given, each once; false with a one-line error naming what is wrong.</summary>
    public static bool TryParse(string value, out List<BotSkill> skills, out string error)
    {
        skills = new List<BotSkill>();
        error = "";
        foreach (string part in value.Split(',', StringSplitOptions.TrimEntries))
        {
            if (part.Equals("all", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var s in BotSkill.Presets)
                    if (!skills.Contains(s)) skills.Add(s);
                continue;
            }
            var skill = BotSkill.Find(part);
            if (skill is null)
            {
                error = $"--skill: {Engine.Platform.LogText.Quote(part)} is not one of {Names}, all";
                return false;
            }
            if (skills.Contains(skill))
            {
                error = $"--skill: '{skill.Name}' is named twice";
                return false;
            }
            skills.Add(skill);
        }
        return true;
    }
}
