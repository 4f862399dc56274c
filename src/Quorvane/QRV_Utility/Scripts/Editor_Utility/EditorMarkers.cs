namespace Quorvane
{
    // Markers for the designer's tools; they change nothing at run time.

    /// <summary>The field is shown but cannot be edited.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class ReadOnlyAttribute : Attribute { }

    /// <summary>The designer cannot change the array's length.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class NonResizableAttribute : Attribute { }

    /// <summary>The array's elements are labelled with the names of an enumeration.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class NamedArrayAttribute : Attribute
    {
        public Type TargetEnum { get; }
        public NamedArrayAttribute(Type TargetEnum) { this.TargetEnum = TargetEnum; }

        /// <summary>The label of element i: the enumeration's name for that value, else the index.</summary>
        public string LabelOf(int index) =>
            TargetEnum.IsEnum && index >= 0 && index < Enum.GetNames(TargetEnum).Length ? Enum.GetNames(TargetEnum)[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
