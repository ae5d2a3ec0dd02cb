using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;
using Server.Users;

namespace Server.Ledger;

/// <summary>The ledger's rule on the user table: the database itself refuses a negative balance.</summary>
internal sealed class UserBalanceConfiguration : IEntityTypeConfiguration<User>
{
    public void Configure(EntityTypeBuilder<User> b) =>
        b.ToTable(t => t.HasCheckConstraint("CK_users_balance_not_negative", "\"Balance\" >= 0"));
}
