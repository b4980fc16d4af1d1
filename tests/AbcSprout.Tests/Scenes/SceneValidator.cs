using System.Collections;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Tests.Scenes;

/// <summary>
/// Checks a scene file the way a running app cannot: the loader's faults (unknown types and fields,
/// unparsable values, unresolved references) and every message whose operation no component of its
/// target has — at run time such a message is silently ignored, so this is what catches a typo.
/// </summary>
internal static class SceneValidator
{
    public static List<SceneError> Validate(IFileSystem files, string contentPath)
    {
        AppInfo.RegisterSceneTypes();
        var result = SceneLoader.Load(files, null, contentPath);
        var errors = new List<SceneError>(result.Errors);
        foreach (var root in result.Roots) CheckMessages(root, contentPath, errors);
        foreach (var template in result.Templates.Values) CheckMessages(template, contentPath, errors);
        return errors;
    }

    private static void CheckMessages(SceneObject obj, string file, List<SceneError> errors)
    {
        foreach (var component in obj.Components)
            foreach (var member in SceneMember.Of(component.GetType()))
                Walk(member.GetValue(component), $"{obj.Path}:{component.GetType().Name}.{member.Name}", file, errors, 0);
        foreach (var child in obj.Children) CheckMessages(child, file, errors);
    }

    private static void Walk(object? value, string path, string file, List<SceneError> errors, int depth)
    {
        if (value == null || depth > 8) return;
        switch (value)
        {
            case MessageData m:
                Check(m, path, file, errors);
                return;
            case string or SceneObject or Component:
                return;
            case IList list:
                for (int i = 0; i < list.Count; i++) Walk(list[i], $"{path}[{i}]", file, errors, depth + 1);
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType || type.Namespace?.StartsWith("AbcSprout") != true) return;
        foreach (var member in SceneMember.Of(type)) Walk(member.GetValue(value), path + "." + member.Name, file, errors, depth + 1);
    }

    private static void Check(MessageData m, string path, string file, List<SceneError> errors)
    {
        if (m.m_Script == null) return;
        foreach (var name in new[] { m.SelectedMethod, m.m_Method }.Distinct())
        {
            if (string.IsNullOrEmpty(name)) continue;
            if (!m.m_Script.SceneObject.HasOperation(name))
                errors.Add(new SceneError(file, path, $"message calls '{name}', which no component of '{m.m_Script.SceneObject.Path}' has"));
        }
    }
}
