using System.Reflection;

namespace Hideout.Engine.Content;

/// <summary>One authored field or property and the value the file gives it.</summary>
internal sealed record MemberSetting(MemberInfo Member, ValuePlan Value, ContentNode Node);
