/*
 * Handler signature of CategorySelected, which passes the category being shown.
 */
namespace QVGameplay;

public static partial class ObjectCustomisationEvents
{
    public delegate void CategoryDelegate(ObjectCustomisationCategoryData categoryData);
}
