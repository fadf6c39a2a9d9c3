using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>A plain record: the file's fields are set on the field's current value, or on a new one.</summary>
internal sealed class RecordValue(Type type, MemberSetting[] settings) : ValuePlan
{
    public override object? Create(BuildContext context, object? current)
    {
        // A struct arrives boxed, so setting members on the box and returning it works for both kinds.
        object record = current ?? Activator.CreateInstance(type)!;
        foreach (var setting in settings)
        {
            var member = setting.Member;
            ComponentInfo.SetValue(member, record, setting.Value.Create(context, ComponentInfo.GetValue(member, record)));
        }

        return record;
    }
}
